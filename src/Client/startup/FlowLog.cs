namespace SoundWorld.Client.Startup;

/// <summary>Writes the start-up's steps with their time of day, which shows where a slow start waited.</summary>
internal sealed class FlowLog(Clock clock, Log log)
{
    public void Step(string text) => log.Info(FormattableString.Invariant($"[FLOW][{clock.LocalNow:HH:mm:ss}] {text}"));
}
