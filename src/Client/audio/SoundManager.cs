using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>
/// Loads and plays sounds by name. Every play names a category, and so follows its slider and ducking. A loader is a routine
/// for the caller to start on its own owner; it answers exactly once, with null on failure, unless it is stopped first.
/// </summary>
internal sealed class SoundManager
{
    /// <summary>A source is held this long past its clip's length, so that the tail is not cut.</summary>
    private const double TempAudioSourceReleaseBufferSeconds = 0.25;

    private const double PointSourceReleaseBufferSeconds = 0.1;

    private readonly Owner _owner;
    private readonly AudioMixer _mixer;
    private readonly AudioPolicyManager _policy;
    private readonly SoundFolder _folder;
    private readonly Log _log;
    private readonly ClipLoader _loader;
    private readonly TempSourcePool _tempSources;
    private readonly StereoChannelCheck _channelCheck;
    private readonly AudioSource _ownSource;

    public SoundManager(
        Owner app, AudioMixer mixer, AudioPolicyManager policy, SoundFolder folder, Web web, TTSManager tts, Log log)
    {
        _owner = app.CreateChild(nameof(SoundManager));
        _mixer = mixer;
        _policy = policy;
        _folder = folder;
        _log = log;
        _loader = new ClipLoader(_owner, folder, web, log);

        // Said for every clip that is missing, so one unheard copy at a time.
        var missing = tts.News.Updating();
        _loader.FileMissing.Subscribe(() => missing.Speak("播放失败,音频文件不存在"), _owner);
        _tempSources = new TempSourcePool(_owner, mixer, policy);
        _channelCheck = new StereoChannelCheck(_owner, tts);
        _ownSource = mixer.CreateSource(_owner);
    }

    /// <summary>Tells a sound name from a text to speak.</summary>
    public static bool IsSupportedAudioFile(string? name) => SoundName.IsSupportedAudioFile(name);

    /// <summary>Makes a source that follows the category's slider and ducking, and ends with its owner.</summary>
    /// <param name="at">What it is heard from, in 3D. Without it the source is not placed.</param>
    public AudioSource CreateSource(Owner owner, AudioCategory category, Transform? at = null)
    {
        var source = _mixer.CreateSource(owner, at);
        source.SpatialBlend = at is null ? 0 : 1;
        ConfigureMixerGroup(source, category);
        return source;
    }

    public void ConfigureMixerGroup(AudioSource source, AudioCategory category) => _policy.TryConfigureSource(source, category);

    /// <summary>A cached clip is delivered at once, and a missing file is announced to the player.</summary>
    public IEnumerable<Wait> LoadAudioCliCache(string? fileName, Action<AudioClip?> onClipLoaded) =>
        _loader.Load(fileName, streaming: false, onClipLoaded);

    /// <summary>As <see cref="LoadAudioCliCache"/>, but gives up on a web address after 15 seconds.</summary>
    public IEnumerable<Wait> LoadAudioClipStreaming(string? fileName, Action<AudioClip?> onClipLoaded) =>
        _loader.Load(fileName, streaming: true, onClipLoaded);

    /// <inheritdoc cref="ClipLoader.LoadRemoteVoice"/>
    public IEnumerable<Wait> LoadRemoteVoice(string url, Action<AudioClip?> onClipLoaded) =>
        _loader.LoadRemoteVoice(url, onClipLoaded);

    /// <summary>Whether the name is a local sound whose file, or Ogg substitute, is there.</summary>
    public bool TryResolveLocalAudioFile(string fileName, out string resolvedFileName, out string filePath)
    {
        (resolvedFileName, filePath) = (fileName, "");
        return !string.IsNullOrWhiteSpace(fileName)
            && !SoundName.IsWebAddress(fileName)
            && _folder.TryResolve(SoundName.FixFileName(fileName), out resolvedFileName, out filePath);
    }

    /// <summary>Whether a load of the name would look for a file, not find it, and say so aloud.</summary>
    public bool IsMissingLocalFile(string sound) =>
        !SoundName.IsWebAddress(sound) && !TryResolveLocalAudioFile(sound, out _, out _);

    public void RetainCacheForSceneChange() => _log.Info(
        $"[SoundManager] keep audio cache on scene change, cacheCount={_loader.CachedCount}, max={ClipCache.MaxCacheSize}");

    /// <summary>
    /// Plays the sound in place of what the source plays; without a source, on one that all such callers share.
    /// </summary>
    public void PlaySoundWithExistAudio(
        string? voice, AudioSource? source = null, bool streaming = false, AudioCategory category = AudioCategory.None)
    {
        _owner.Start(_loader.Load(voice, streaming, clip =>
        {
            if (clip is null)
                return;

            source ??= _ownSource;
            ConfigureMixerGroup(source, category);
            source.Stop();
            source.Clip = clip;
            source.Play();
        }));
    }

    /// <summary>Plays the sound once, over everything else.</summary>
    /// <param name="onComplete">Runs when the sound has played or failed to load, but not for an empty name.</param>
    public void PlaySoundWithTempAudio(
        string? voice, Action? onComplete = null, bool streaming = false, AudioCategory category = AudioCategory.None)
    {
        if (!string.IsNullOrEmpty(voice))
            _owner.Start(_loader.Load(voice, streaming, clip => PlayClipWithTempAudio(clip, onComplete, category)));
    }

    /// <param name="onComplete">Runs when the clip has played, or at once without one.</param>
    public void PlayClipWithTempAudio(AudioClip? clip, Action? onComplete = null, AudioCategory category = AudioCategory.None)
    {
        if (clip is null)
            onComplete?.Invoke();
        else
            _owner.Start(PlayOnTempSource(clip, onComplete, category));
    }

    /// <summary>Plays the sounds in turn, skipping those that do not load.</summary>
    public SoundSequencePlayback PlaySoundSequence(
        IEnumerable<string>? names, Action? onComplete = null, AudioCategory category = AudioCategory.BroadcastSfx)
    {
        var sequence = new SoundSequencePlayback(_owner, _loader, _tempSources, onComplete);
        sequence.Play(names, category);
        return sequence;
    }

    /// <summary>Plays the clip once at a place in the world, to its end or its scene's.</summary>
    public void PlayClipAtPoint(Owner scene, AudioClip clip, Vector3 position, AudioCategory category)
    {
        var source = CreateSource(scene, category, new Transform(position));
        source.PlayOneShot(clip);
        scene.After(clip.Length + PointSourceReleaseBufferSeconds, source.Dispose);
    }

    public void PlayStereoChannelCheck() => _channelCheck.Restart();

    private IEnumerable<Wait> PlayOnTempSource(AudioClip clip, Action? onComplete, AudioCategory category)
    {
        var source = _tempSources.Rent(category);
        source.PlayOneShot(clip);
        _log.Verbose($"ReleaseTempAudioSourceAfterPlay: wait {clip.Length} second");
        yield return Wait.Seconds(clip.Length);

        if (onComplete is not null)
            _owner.Guard(onComplete);
        yield return Wait.Seconds(TempAudioSourceReleaseBufferSeconds);
        _tempSources.Return(source);
    }
}
