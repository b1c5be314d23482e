/*
 * Keeps a queue of estimated end times on the real-time clock, and calls back once for each that
 * has passed, checking every frame.
 */
namespace SoundWorld.Client.Speech;

/// <summary>Guesses when texts end, one after another, for a synthesiser that does not say.</summary>
internal sealed class FallbackTimers
{
    private readonly Queue<double> _endings = new();
    private readonly Clock _clock;
    private readonly Action _onEnded;
    private double _lastEnding;

    public FallbackTimers(Owner app, Action onEnded)
    {
        _clock = app.Clock;
        _onEnded = onEnded;
        app.EveryFrame(Update, FramePhase.Input);
    }

    /// <summary>
    /// Ten characters at rate 1 give 1.2 + 0.45 = 1.65 seconds; a rate below 1 counts as 1.
    /// </summary>
    public static float EstimateSeconds(SpeechText text, float rate) =>
        Math.Clamp(text.Length * 0.12f / Math.Max(rate, 1) + 0.45f, 0.7f, 8);

    /// <summary>
    /// A text starts when the one before it ends, or now if that is past, so the queue stays in
    /// order.
    /// </summary>
    public void Schedule(float seconds) => _endings.Enqueue(_lastEnding = Math.Max(_lastEnding, _clock.RealTime) + seconds);

    public void Cancel()
    {
        _endings.Clear();
        _lastEnding = 0;
    }

    private void Update()
    {
        while (_endings.TryPeek(out var ending) && ending <= _clock.RealTime)
        {
            _endings.Dequeue();
            _onEnded();
        }
    }
}
