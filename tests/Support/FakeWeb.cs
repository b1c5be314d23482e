using System.Text;

namespace SoundWorld.Tests.Support;

/// <summary>
/// A scripted web. A request whose address (without its query) ends with a scripted text is answered by the next frame,
/// the newest script first; any other gets 404. <see cref="Hold"/> leaves requests for the test to finish by hand.
/// </summary>
internal sealed class FakeWeb : IWebTransport
{
    private readonly List<(string Suffix, Action<FakeExchange> Handle)> _scripts = [];

    /// <summary>Every request so far, oldest first.</summary>
    public List<FakeExchange> Requests { get; } = [];

    public FakeExchange Last => Requests[^1];

    public void On(string suffix, Action<FakeExchange> handle) => _scripts.Add((suffix, handle));

    public void Serve(string suffix, byte[] body, int status = 200) => On(suffix, exchange => exchange.Reply(body, status));

    public void Serve(string suffix, string text, int status = 200) => On(suffix, exchange => exchange.Reply(text, status));

    public void ServeJson(string suffix, object record) => Serve(suffix, Json.Write(record));

    public void Fail(string suffix) => On(suffix, exchange => exchange.Fail());

    public void Hold(string suffix) => On(suffix, _ => { });

    public Task<WebResponse> Send(WebRequest request, WebProgress progress, CancellationToken abort)
    {
        var exchange = new FakeExchange(request, progress, abort);
        Requests.Add(exchange);
        var address = request.Url.Split('?')[0];
        if (_scripts.FindLast(script => address.EndsWith(script.Suffix, StringComparison.Ordinal)).Handle is { } handle)
            handle(exchange);
        else
            exchange.Reply("", 404);
        return exchange.Result;
    }
}

/// <summary>One request as the server sees it.</summary>
internal sealed class FakeExchange(WebRequest request, WebProgress progress, CancellationToken abort)
{
    private readonly TaskCompletionSource<WebResponse> _result = new();

    public WebRequest Request => request;

    public string Url => request.Url;

    public string BodyText => Encoding.UTF8.GetString(request.Body ?? []);

    public bool IsAborted => abort.IsCancellationRequested;

    public Task<WebResponse> Result => _result.Task;

    /// <summary>Moves both the upload and the download to that fraction.</summary>
    public void Progress(double fraction)
    {
        progress.Expected = 1_000_000;
        progress.Received = (long)Math.Round(fraction * progress.Expected);
        progress.Sent = (long)Math.Round(fraction * (request.Body?.Length ?? 0));
    }

    public void Reply(string text, int status = 200) => Reply(Encoding.UTF8.GetBytes(text), status);

    public void Reply(byte[] body, int status = 200)
    {
        var response = new WebResponse(status, request.Method == HttpMethod.Head ? [] : body)
        {
            Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Length"] = $"{body.Length}" },
        };
        try
        {
            if (response.Succeeded && !IsAborted && request.SavePath is { } path)
            {
                AtomicFile.Write(path, body);
                response = response with { Data = [] };
            }

            _result.SetResult(response);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            Fail(exception.Message);
        }
    }

    public void Fail(string error = "Cannot connect to the host") => _result.SetResult(WebResponse.Failure(error));
}
