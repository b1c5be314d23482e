using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>
/// One fetch and decode of a sound. Started on its own, it is what every request for that sound waits on, and it is given
/// up, with its download or decoding, only when every one of them has been. It moves on in the turn of the first request
/// that asks in a frame, so that every request, the only one as well as those that joined it, is handed the clip in the
/// frame in which the load ends.
/// </summary>
internal sealed class ClipLoad(string name)
{
    private Routine? _routine;
    private int _waiting;

    /// <summary>The name that is fetched, which may be the Ogg file that stands in for the one asked for.</summary>
    public string Name => name;

    public AudioClip? Clip { get; set; }

    /// <summary>Why the fetch or the decode failed; with neither this nor a clip, the file holds no sound.</summary>
    public string? Error { get; set; }

    public void Start(Owner owner, IEnumerable<Wait> steps) => _routine = owner.Start(steps);

    /// <summary>What one request yields to wait for the end.</summary>
    public Wait Join()
    {
        _waiting++;
        return new Waiter(this);
    }

    private void Leave()
    {
        if (--_waiting == 0)
            _routine?.Stop();
    }

    private sealed class Waiter(ClipLoad load) : Wait
    {
        protected override bool IsOver(Clock clock)
        {
            // The load started after the request that began it, so its own turn comes later in the frame.
            load._routine?.CatchUp();
            return load._routine is not { IsRunning: true };
        }

        protected override void Abandon() => load.Leave();
    }
}
