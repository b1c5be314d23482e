namespace SoundWorld.Engine;

/// <summary>What a routine yields to pause. It is asked once a frame, from the next frame on, whether it is over.</summary>
public abstract class Wait
{
    public static Wait NextFrame { get; } = new Condition(static () => true);

    /// <summary>Waits on the game clock.</summary>
    public static Wait Seconds(double seconds) => new Timed(static clock => clock.Time, seconds, null);

    public static Wait RealSeconds(double seconds) => new Timed(static clock => clock.RealTime, seconds, null);

    public static Wait Until(Func<bool> condition) => new Condition(condition);

    /// <summary>Waits for the condition, but no longer than that much real time.</summary>
    public static Wait Until(Func<bool> condition, double timeoutSeconds) =>
        new Timed(static clock => clock.RealTime, timeoutSeconds, condition);

    /// <summary>Runs the steps as part of the waiting routine: no frame is lost on the way in or out.</summary>
    public static Wait For(IEnumerable<Wait> steps) => new Nested(steps);

    protected internal abstract bool IsOver(Clock clock);

    protected internal virtual void Begin(Clock clock)
    {
    }

    /// <summary>Called when the routine is stopped while it waits here, so that work nobody wants can be aborted.</summary>
    protected internal virtual void Abandon()
    {
    }

    internal sealed class Nested(IEnumerable<Wait> steps) : Wait
    {
        public IEnumerable<Wait> Steps => steps;

        protected internal override bool IsOver(Clock clock) => true;
    }

    private sealed class Condition(Func<bool> condition) : Wait
    {
        protected internal override bool IsOver(Clock clock) => condition();
    }

    private sealed class Timed(Func<Clock, double> read, double seconds, Func<bool>? endsEarly) : Wait
    {
        private double _deadline;

        protected internal override void Begin(Clock clock) => _deadline = read(clock) + (double.IsNaN(seconds) ? 0 : seconds);

        protected internal override bool IsOver(Clock clock) => endsEarly?.Invoke() == true || read(clock) >= _deadline;
    }
}
