namespace SoundWorld.Engine;

/// <summary>
/// A web request under way. Stopping the routine that yields it aborts it; a routine that watches its progress frame by
/// frame holds it in a <c>using</c> to the same end.
/// </summary>
public sealed class WebCall : Wait, IDisposable
{
    private readonly WebRequest _request;
    private readonly Clock _clock;
    private readonly WebProgress _progress = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly Task<WebResponse> _exchange;
    private readonly long _startFrame;
    private readonly double _startTime;
    private (long Bytes, double Time) _lastMovement;
    private WebResponse? _response;

    internal WebCall(WebRequest request, IWebTransport transport, Clock clock)
    {
        _request = request;
        _clock = clock;
        _startFrame = clock.FrameCount;
        _startTime = _lastMovement.Time = clock.RealTime;
        _exchange = Web.TryParseAddress(request.Url, out _)
            ? transport.Send(request, _progress, _abort.Token)
            : Task.FromResult(WebResponse.Failure("Not an http or https address"));
    }

    /// <summary>Never true in the frame that sent it, however fast the server is.</summary>
    public bool IsDone => (_response ??= _clock.FrameCount == _startFrame ? null : Poll()) is not null;

    public WebResponse Response => IsDone ? _response! : throw new InvalidOperationException("The request is not done.");

    /// <summary>How much of the reply has come, as 0..1; 0 while its length is unknown.</summary>
    public float DownloadProgress => Fraction(_progress.Received, _progress.Expected);

    public float UploadProgress => Fraction(_progress.Sent, _request.Body?.Length ?? 0);

    public void Dispose() => _response ??= Abort("Request aborted");

    protected internal override bool IsOver(Clock clock) => IsDone;

    protected internal override void Abandon() => Dispose();

    private static float Fraction(long part, long whole) => whole > 0 ? Maths.Clamp01((float)((double)part / whole)) : 0;

    private WebResponse? Poll()
    {
        if (_exchange.IsCompleted)
        {
            return _exchange.IsCompletedSuccessfully
                ? _exchange.Result
                : WebResponse.Failure(_exchange.Exception?.GetBaseException().Message ?? "Request aborted");
        }

        var now = _clock.RealTime;
        var bytes = _progress.Sent + _progress.Received;
        if (bytes != _lastMovement.Bytes)
            _lastMovement = (bytes, now);

        var isLate = now - _startTime >= _request.TimeoutSeconds || now - _lastMovement.Time >= _request.StallSeconds;
        return isLate ? Abort("Request timeout") : null;
    }

    private WebResponse Abort(string reason)
    {
        _abort.Cancel();

        // Nobody reads an aborted exchange, and its failure must not surface later as an unobserved exception.
        _exchange.ContinueWith(static exchange => exchange.Exception, TaskContinuationOptions.ExecuteSynchronously);
        return WebResponse.Failure(reason);
    }
}
