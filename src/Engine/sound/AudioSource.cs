namespace SoundWorld.Engine.Sound;

/// <summary>
/// Plays one clip or stream, and any number of one-shots over it, until its owner ends or it is disposed of. Its settings
/// apply to all of them and are heard from the end of the frame. Main thread only.
/// </summary>
public sealed class AudioSource : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly List<Playback> _playbacks = [];
    private readonly IDisposable _ownership;
    private Playback? _main;
    private int _startAt;

    internal AudioSource(AudioMixer mixer, Owner owner, Transform transform)
    {
        _mixer = mixer;
        Transform = transform;
        _ownership = owner.OnEnd(() =>
        {
            IsAlive = false;
            Stop();
        });
    }

    public Transform Transform { get; }

    /// <summary>False once it has ended; it then plays nothing more.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>What <see cref="Play()"/> plays. Changing it stops the old one.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
                StopMain();
            field = value;
        }
    }

    public MixerBus? Bus { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set => field = Maths.Clamp01(value); } = 1;

    public bool Mute { get; set; }

    /// <summary>The playback rate, 0.05..4: 2 is an octave up and takes half as long.</summary>
    public float Pitch { get; set => field = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.05f, 4); } = 1;

    public bool Loop { get; set; }

    /// <summary>From −1, the left ear alone, to 1, the right ear alone. Only for a source that is not placed.</summary>
    public float Pan { get; set => field = float.IsNaN(value) ? 0 : Math.Clamp(value, -1, 1); }

    /// <summary>From 0, played as it is, to 1, heard binaurally from where its transform is.</summary>
    public float SpatialBlend { get; set => field = Maths.Clamp01(value); }

    /// <summary>How wide a placed sound is, from 0 degrees, a point, to 360, all around.</summary>
    public float Spread { get; set => field = 360 * Maths.Clamp01(value / 360); }

    public Rolloff Rolloff { get; set; }

    public float MinDistance { get; set; } = 1;

    public float MaxDistance { get; set; } = 500;

    /// <summary>How strongly the source's own motion bends its pitch: 0 not at all, 1 as in air.</summary>
    public float DopplerLevel { get; set; }

    /// <summary>The frequency in hertz above which the sound is cut, or null for no filter.</summary>
    public float? LowPassCutoff { get; set; }

    /// <summary>Whether a placed sound is also heard reflected from its surroundings.</summary>
    public bool Reflections { get; set; }

    /// <summary>Whether anything is playing, one-shots included. A paused source is not.</summary>
    public bool IsPlaying => _playbacks.Exists(static playback => !playback.IsPaused);

    /// <summary>The position in the clip, in frames. Set while stopped, it is where the next play starts.</summary>
    public int TimeSamples
    {
        get => _main is ClipPlayback playing ? playing.Frame : _startAt;
        set
        {
            var frame = Math.Clamp(value, 0, Math.Max(0, (Clip?.Samples ?? 0) - 1));
            if (_main is ClipPlayback playing)
                playing.Seek(frame);
            else
                _startAt = frame;
        }
    }

    /// <summary>The same position in seconds.</summary>
    public float Time
    {
        get => Clip is null ? 0 : (float)TimeSamples / Clip.Frequency;
        set => TimeSamples = (int)(value * (Clip?.Frequency ?? 0));
    }

    /// <summary>
    /// Plays <see cref="Clip"/>: again from its start if it is playing, and on from where it was if it is paused.
    /// </summary>
    public void Play()
    {
        if (_main is { IsPaused: true })
            UnPause();
        else if (Clip is not null)
            StartMain(new ClipPlayback(this, Clip, _startAt));
    }

    /// <summary>Plays the stream in place of a clip. It never ends by itself.</summary>
    public void Play(PcmStream stream)
    {
        Clip = null;
        StartMain(new StreamPlayback(this, stream));
    }

    /// <summary>Plays the clip once, over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1) =>
        Start(new ClipPlayback(this, clip, 0) { IsOneShot = true, VolumeScale = Maths.Clamp01(volumeScale) });

    public void Pause() => _playbacks.ForEach(static playback => playback.Pause());

    public void UnPause() => _playbacks.ForEach(static playback => playback.UnPause());

    /// <summary>Stops everything at once, one-shots included, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        while (_playbacks.Count > 0)
            _playbacks[^1].Stop();
    }

    public void Dispose() => _ownership.Dispose();

    internal void Forget(Playback playback)
    {
        _playbacks.Remove(playback);
        if (_main == playback)
            _main = null;
    }

    private void StartMain(Playback playback)
    {
        StopMain();
        _main = IsAlive ? playback : null;
        Start(playback);
    }

    private void StopMain()
    {
        _main?.Stop();
        _startAt = 0;
    }

    private void Start(Playback playback)
    {
        if (!IsAlive)
            return;

        _playbacks.Add(playback);
        _mixer.Add(playback);
    }
}
