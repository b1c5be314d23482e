using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Locks a send-code button for half a minute. It stands still while its page is left, and goes on from the stored seconds
/// if the player is back in time.
/// </summary>
internal sealed class ResendCountdown(Button button, Constants stored, string secondsKey, string startKey)
{
    private const float CountdownTime = 30;

    private Owner? _visit;
    private Routine? _counting;

    public bool IsCountingDown => _counting is { IsRunning: true };

    public Signal WasReset { get; } = new();

    /// <param name="visit">Ends when the page is left.</param>
    public void Restore(Owner visit)
    {
        _visit = visit;
        var seconds = stored.GetFloatValue(secondsKey, 0);

        // The clock begins anew with each run, so a start that lies ahead was stored by an earlier one.
        var sinceStart = (float)visit.Clock.RealTime - stored.GetFloatValue(startKey, 0);
        if (seconds > 0 && sinceStart is >= 0 and < CountdownTime)
            Start(seconds);
        else
            Reset();
    }

    public void Start(float seconds = CountdownTime) => _counting = _visit?.Start(Count(seconds, _visit.Clock));

    public void Reset()
    {
        _counting?.Stop();
        (button.Text, button.IsInteractable) = (AccountPage.SendCodeText, true);
        stored.DeleteValue(secondsKey);
        stored.DeleteValue(startKey);
        WasReset.Raise();
    }

    private IEnumerable<Wait> Count(float seconds, Clock clock)
    {
        button.IsInteractable = false;
        stored.CacheFloatValue(startKey, (float)clock.RealTime);
        for (var left = (int)MathF.Ceiling(seconds); left > 0; left--)
        {
            button.Text = $"{left}秒";
            stored.CacheFloatValue(secondsKey, left);
            yield return Wait.Seconds(1);
        }

        Reset();
    }
}
