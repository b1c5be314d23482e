namespace SoundWorld.Engine;

/// <summary>The three clocks, in seconds since the program started, and the calendar.</summary>
public sealed class Clock(TimeProvider time)
{
    /// <summary>A stall longer than this is not passed on to the game clock, so nothing leaps after one.</summary>
    private const float LongestGameStep = 1f / 3;

    private readonly long _startedAt = time.GetTimestamp();

    /// <summary>The game clock: it stands still within a frame and leaves out stalls.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    /// <summary>Real time as it was when this frame began.</summary>
    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time at this instant. Any thread may read it.</summary>
    public double RealTime => time.GetElapsedTime(_startedAt).TotalSeconds;

    public long FrameCount { get; private set; }

    public DateTimeOffset UtcNow => time.GetUtcNow();

    public DateTimeOffset LocalNow => time.GetLocalNow();

    internal void BeginFrame()
    {
        var now = RealTime;
        var step = now - UnscaledTime;
        UnscaledTime = now;
        UnscaledDeltaTime = (float)step;
        DeltaTime = Math.Min(UnscaledDeltaTime, LongestGameStep);
        Time += Math.Min(step, LongestGameStep);
        FrameCount++;
    }
}
