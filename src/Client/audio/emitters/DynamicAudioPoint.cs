using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>
/// A place that plays one main sound and up to three one-shots, glides when it is moved, and is muffled by walls.
/// </summary>
internal sealed class DynamicAudioPoint : IDisposable
{
    public const float DefaultMinDistance = 1;
    public const float DefaultMaxDistance = 80;

    private const float MoveSmoothSpeed = 4;
    private const float ArrivalDistance = 0.05f;
    private const float FadeSeconds = 0.12f;
    private const double SourceCleanupGraceSeconds = 0.2;

    private readonly Owner _owner;
    private readonly SoundManager _sounds;
    private readonly Log _log;
    private readonly Transform _transform = new();
    private readonly AudioSource _main;
    private readonly AudioSource[] _oneShots;
    private readonly AudioSource[] _sources;
    private readonly Dictionary<AudioSource, Routine> _cleanUps = [];
    private WallOcclusion _occlusion = new(null, []);
    private Routine? _mainLoad;
    private (string Sound, bool Loop) _lastStarted;
    private Vector3? _target;
    private float _fadeLevel;
    private float _runtimeVolume;
    private int _runtimeCutoff;

    public DynamicAudioPoint(Owner parent, SoundManager sounds, Log log)
    {
        Placement = _owner = parent.CreateChild("emitter");
        _sounds = sounds;
        _log = log;
        _main = sounds.CreateSource(_owner, AudioCategory.DynamicLoop, _transform);
        _oneShots = [CreateOneShot(), CreateOneShot(), CreateOneShot()];
        _sources = [_main, .. _oneShots];

        AudioSource CreateOneShot() => sounds.CreateSource(_owner, AudioCategory.DynamicOneShot, _transform);
    }

    /// <summary>Lasts while the emitter serves one code, so nothing begun for that code reaches the next.</summary>
    public Owner Placement { get; private set; }

    public double LastActiveTime { get; private set; }

    public IReadOnlyList<LineSegment> Walls => _occlusion.Walls;

    public void Init(string code, Vector3 position, float min, float max, Transform? player, IReadOnlyList<LineSegment> walls)
    {
        Placement = _owner.CreateChild("Emitter_" + code);
        _transform.Position = position;
        _occlusion = new WallOcclusion(player, walls);
        _target = null;
        _lastStarted = ("", false);
        _fadeLevel = 1;
        SetSpatialSettings(blend: 1, spread: 0, rolloff: 0, doppler: 0, min, max);
        SetRuntimeAudio(1, -1);
        UpdateLastActive();

        // Late, so that a sound started behind a wall is muffled from its first sample.
        Placement.EveryFrame(Update, FramePhase.Late);
    }

    /// <summary>Fades the sound in on the main source, unless it is the last one started and the emitter still sounds.</summary>
    public void PlayLoop(string sound, bool loop, float min, float max)
    {
        SetDistances(_main, min, max);
        UpdateLastActive();
        if (_lastStarted == (sound, loop) && _sources.Any(source => source.IsPlaying))
            return;

        _lastStarted = (sound, loop);
        _mainLoad?.Stop();
        _mainLoad = Load(sound, clip =>
        {
            _fadeLevel = 0;
            ApplyRuntimeState();
            Play(_main, clip, loop);
        });
    }

    /// <summary>Plays the sound once on a free one-shot source, or in place of the first when all are busy.</summary>
    public void PlayOneShot(string sound, float min, float max, bool autoClean)
    {
        _lastStarted = (sound, false);
        UpdateLastActive();
        _log.Verbose($"=====N19999======: {_sources.Length}");
        Load(sound, clip =>
        {
            // Chosen only now: sounds that load side by side would otherwise all find the same source free.
            var source = Array.Find(_oneShots, source => !source.IsPlaying) ?? _oneShots[0];
            SetDistances(source, min, max);
            Play(source, clip, loop: false);
            _log.Verbose($"=====N10000======: {_sources.Length}");

            _cleanUps.GetValueOrDefault(source)?.Stop();
            if (autoClean)
                _cleanUps[source] = Placement.After(clip.Length + SourceCleanupGraceSeconds, () => source.Clip = null);
        });
    }

    public void MoveTo(Vector3 position)
    {
        _target = position;
        _occlusion.CheckSoon();
    }

    /// <param name="blend">0, which the wire cannot tell from none, is fully 3D.</param>
    /// <param name="rolloff">1 is linear, 2 custom, and any other logarithmic.</param>
    public void SetSpatialSettings(float blend, int spread, int rolloff, float doppler, float min, float max)
    {
        foreach (var source in _sources)
        {
            source.SpatialBlend = blend > 0 ? blend : 1;
            source.Spread = spread;
            source.Rolloff = rolloff switch { 1 => Rolloff.Linear, 2 => Rolloff.Custom, _ => Rolloff.Logarithmic };
            source.DopplerLevel = doppler > 0 ? doppler : 0;
            SetDistances(source, min, max);
        }
    }

    /// <summary>Sets the volume and cut-off that a path calls for. A cut-off of 0 or less is none.</summary>
    public void SetRuntimeAudio(float volume, int lowPassCutoff)
    {
        _runtimeVolume = Maths.Clamp01(volume);
        _runtimeCutoff = lowPassCutoff;
        ApplyRuntimeState();
    }

    /// <summary>Falls silent and abandons what is still loading.</summary>
    public void StopAllAndRelease()
    {
        Placement.Dispose();
        foreach (var source in _sources)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    public void Dispose() => _owner.Dispose();

    /// <summary>A push that leaves the distances out sends zeros, which no roll-off can work with.</summary>
    private static void SetDistances(AudioSource source, float min, float max)
    {
        source.MinDistance = min > 0 ? min : DefaultMinDistance;
        source.MaxDistance = max > 0 ? max : DefaultMaxDistance;
    }

    private Routine Load(string sound, Action<AudioClip> play) => Placement.Start(_sounds.LoadAudioClipStreaming(sound, clip =>
    {
        if (clip is not null)
            play(clip);
    }));

    private void Play(AudioSource source, AudioClip clip, bool loop)
    {
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        UpdateLastActive();
    }

    private void UpdateLastActive() => LastActiveTime = _owner.Clock.Time;

    private void Update()
    {
        var clock = _owner.Clock;
        if (_target is { } target)
        {
            _transform.Position = Maths.Lerp(_transform.Position, target, clock.DeltaTime * MoveSmoothSpeed);
            if (Vector3.Distance(_transform.Position, target) < ArrivalDistance)
                _target = null;
        }

        var isFading = _fadeLevel < 1;
        _fadeLevel = Maths.Clamp01(_fadeLevel + clock.DeltaTime / FadeSeconds);
        if (_occlusion.Update(clock.Time, _transform.Position) || isFading)
            ApplyRuntimeState();
    }

    private void ApplyRuntimeState()
    {
        var volume = _occlusion.Volume * _runtimeVolume;
        var cutoff = _occlusion.Limit(_runtimeCutoff);
        foreach (var source in _sources)
        {
            source.Volume = source == _main ? volume * _fadeLevel : volume;
            source.LowPassCutoff = cutoff;
        }
    }
}
