namespace SoundWorld.Engine.Sound;

/// <summary>A clip being played. Its position and its end go by the clock, never by the device.</summary>
internal sealed class ClipPlayback(AudioSource source, AudioClip clip, int start) : Playback(source)
{
    private double _position = start;
    private bool _hasLooped;

    public override string Name => clip.Name;

    public override AudioClip Clip => clip;

    public int Frame => (int)_position;

    public void Seek(int frame)
    {
        _position = frame;
        Interrupt();
    }

    private protected override void Advance(double seconds)
    {
        _hasLooped |= IsLooping;
        _position += seconds * clip.Frequency;
        if (_position < clip.Samples)
            return;

        if (IsLooping && clip.Samples > 0)
        {
            _position %= clip.Samples;
            return;
        }

        // The speakers are a little behind the clock, so the voice is left to play its last samples. One that was
        // looping may already have begun another round.
        if (!_hasLooped)
            Voice = null;
        Stop();
    }

    private protected override Voice CreateVoice(bool isPlaced, TaskScheduler workers) =>
        new(clip.OpenReader(Frame, workers), isPlaced, fadesIn: Frame > 0);
}
