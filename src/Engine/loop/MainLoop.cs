using System.Collections.Concurrent;

namespace SoundWorld.Engine;

/// <summary>
/// Runs one frame at a time on the main thread. The host decides when; work is added through an <see cref="Owner"/>.
/// </summary>
public sealed class MainLoop : IDisposable
{
    public const int TicksPerSecond = 60;

    private readonly ConcurrentQueue<(Owner Owner, Action Action)> _posted = new();
    private readonly CallList<Action>[] _phases = [.. Enum.GetValues<FramePhase>().Select(_ => new CallList<Action>())];

    /// <param name="workers">Runs background jobs; tests pass one that runs them on the spot.</param>
    public MainLoop(TimeProvider time, Log log, TaskScheduler workers)
    {
        Clock = new Clock(time);
        Log = log;
        Workers = workers;
        Root = new Owner(this, "app");
    }

    public Clock Clock { get; }

    /// <summary>The owner that lasts as long as the program; every other descends from it.</summary>
    public Owner Root { get; }

    internal Log Log { get; }

    internal TaskScheduler Workers { get; }

    internal CallList<Action> Routines { get; } = new();

    public void Tick()
    {
        Clock.BeginFrame();
        RunPosted();
        In(FramePhase.Input).Run();
        In(FramePhase.Update).Run();
        Routines.Run();
        In(FramePhase.Late).Run();
        In(FramePhase.Output).Run();
    }

    public void Dispose() => Root.Dispose();

    internal CallList<Action> In(FramePhase phase) => _phases[(int)phase];

    internal void Post(Owner owner, Action action) => _posted.Enqueue((owner, action));

    private void RunPosted()
    {
        // What these actions post in turn waits for the next frame, so a frame always ends.
        for (var left = _posted.Count; left > 0 && _posted.TryDequeue(out var posted); left--)
        {
            if (posted.Owner.IsAlive)
                posted.Owner.Guard(posted.Action);
        }
    }
}
