namespace SoundWorld.Engine.Sound;

/// <summary>A stream being played. Its voice uses it up; while it has none, the clock does.</summary>
internal sealed class StreamPlayback(AudioSource source, PcmStream stream) : Playback(source)
{
    private double _framesDue;

    public override string Name => stream.Name;

    public override PcmStream Stream => stream;

    /// <summary>Speech and live voices come before any clip, however loud.</summary>
    internal override float Claim => base.Claim + 2;

    private protected override void Advance(double seconds)
    {
        if (Voice is not null)
            return;

        _framesDue += seconds * stream.Frequency;
        stream.Skip((int)_framesDue);
        _framesDue %= 1;
    }

    private protected override Voice CreateVoice(bool isPlaced, TaskScheduler workers) =>
        new(stream, isPlaced, fadesIn: stream.Played > 0);
}
