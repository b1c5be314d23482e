namespace SoundWorld.Engine.Sound;

/// <summary>One play of a clip or stream on a source, from its start to its end, whether or not it has a voice.</summary>
public abstract class Playback
{
    private const float FaintestAudibleGain = 0.0001f;

    /// <summary>Keeps two equally loud sounds from taking a voice from each other every frame.</summary>
    private const float HoldersAdvantage = 1.25f;

    private Vector3 _lastPosition;
    private bool _isUnderWay;
    private VoiceMix _mix;

    private protected Playback(AudioSource source) => Source = source;

    public AudioSource Source { get; }

    public abstract string Name { get; }

    /// <summary>The clip, or null for a stream.</summary>
    public virtual AudioClip? Clip => null;

    /// <summary>The stream, or null for a clip.</summary>
    public virtual PcmStream? Stream => null;

    public bool IsOneShot { get; internal init; }

    public bool IsLooping => Source.Loop && !IsOneShot;

    /// <summary>The volume with the bus applied, before distance.</summary>
    public float Volume => Source.Mute ? 0 : Source.Volume * VolumeScale * (Source.Bus?.Volume ?? 1);

    /// <summary>The volume at the listener, as of the last frame.</summary>
    public float Gain => _mix.Gain;

    internal float VolumeScale { get; init; } = 1;

    internal bool IsPaused { get; private set; }

    internal bool IsOver { get; private set; }

    internal bool IsAudible => !IsOver && !IsPaused && Gain > FaintestAudibleGain;

    /// <summary>Its rank when voices are short.</summary>
    internal virtual float Claim => Voice is null ? Gain : Gain * HoldersAdvantage;

    private protected Voice? Voice { get; set; }

    internal void Update(double elapsed, in Ears ears)
    {
        if (IsOver || IsPaused)
            return;

        // Time counts from the frame's end, when the sound can first be heard, so a slow frame never clips its start.
        var position = Source.Transform.Position;
        var velocity = _isUnderWay && elapsed > 0 ? (position - _lastPosition) / (float)elapsed : default;
        if (_isUnderWay)
            Advance(elapsed * _mix.Pitch);
        _isUnderWay = true;
        _lastPosition = position;
        _mix = ears.Hear(Source, Volume, position, velocity);
    }

    internal void Sound(ISoundOutput output, TaskScheduler workers)
    {
        var isPlaced = Source.SpatialBlend > 0;
        if (Voice?.IsPlaced == isPlaced)
        {
            Voice.Follow(_mix, IsLooping);
            return;
        }

        GiveUpVoice();
        Voice = CreateVoice(isPlaced, workers);
        Voice.Follow(_mix, IsLooping);
        output.Play(Voice);
    }

    internal void GiveUpVoice()
    {
        Voice?.Stop();
        Voice = null;
    }

    internal void Pause()
    {
        IsPaused = true;
        Interrupt();
    }

    internal void UnPause() => IsPaused = false;

    internal void Stop()
    {
        GiveUpVoice();
        IsOver = true;
        Source.Forget(this);
    }

    /// <summary>Falls silent, to go on from its position at the end of the frame.</summary>
    private protected void Interrupt()
    {
        GiveUpVoice();
        _isUnderWay = false;
    }

    private protected abstract void Advance(double seconds);

    private protected abstract Voice CreateVoice(bool isPlaced, TaskScheduler workers);
}
