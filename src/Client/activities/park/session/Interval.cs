namespace SoundWorld.Client.Activities;

/// <summary>Work that is due at once, and then again every so many seconds.</summary>
internal sealed class Interval(Clock clock, double seconds)
{
    private double _due;

    /// <summary>Whether it is due; if so, the next wait has begun.</summary>
    public bool TryTake()
    {
        if (clock.RealTime < _due)
            return false;

        Restart();
        return true;
    }

    public void Restart() => _due = clock.RealTime + seconds;
}
