using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Speech;

/// <summary>
/// The one speech service: every sentence that the player hears goes through it, and lowers the world's sound while it lasts.
/// </summary>
internal sealed class TTSManager
{
    private readonly SpeechOutput _output;
    private readonly Log _log;
    private readonly SpeechSettings _settings;
    private readonly SpeechCompletions _completions;
    private readonly SpeechEngines _engines;
    private readonly EnginePreview _preview;

    public TTSManager(Owner app, SpeechOutput output, AudioPolicyManager policy, Constants constants, Log log)
    {
        _output = output;
        _log = log;
        _settings = new SpeechSettings(output, constants);
        _completions = new SpeechCompletions(app, output, policy, log);
        _preview = new EnginePreview(app, output, log, onFailed: () => SpeakV1("该语音引擎暂时无法试听。"));
        _engines = new SpeechEngines(app, output, constants, log, _completions, _preview);
        log.Info($"local TTS volume: {GetVolume()}, speed: {GetSpeechRate()}, pitch: {GetPitch()}, " +
                 $"type: {_engines.Type}, engine: {_engines.Package}");
        _engines.Restart();
    }

    /// <summary>Mutes all speech that is not forced, while the system's own screen reader does the talking.</summary>
    public bool SuppressAllSpeech { get; set; }

    public bool IsSpeaking => _output.Interrupting.IsSpeaking || _output.Queued.IsSpeaking;

    /// <summary>Whether a text of these words is being spoken or waits for its turn.</summary>
    public bool IsWaiting(string words) => _output.Interrupting.Holds(words) || _output.Queued.Holds(words);

    /// <summary>
    /// Cuts off the previous interrupting text, and drops every pending completion without calling it. What was said in this
    /// same frame is no earlier answer but the start of this one (a confirmation, then the option it leads to), so it is heard
    /// out first: the texts of one frame are spoken in the order given, and the next frame's speech cuts them all off.
    /// </summary>
    /// <param name="owner">
    /// What the text belongs to, such as a page or a question: it is dropped, unheard, when that ends or the player moves on.
    /// </param>
    public void Speak(SpeechText text, bool force = false, Owner? owner = null)
    {
        _log.Info($"speak: {text}");
        if (IsSilent(text, force))
            return;

        if (_output.Interrupting.IsFresh)
            Follow(text, owner);
        else
            Flush(text, force, AudioBusRegistry.TtsDuckMultipliers, owner, takeFreshQueued: true);
    }

    /// <summary>As <see cref="Speak"/>, but lowers only the music: a walking player needs to hear the world.</summary>
    /// <param name="isReply">
    /// Whether it is the server's reply to the player's own step, which cuts in at once, though it comes frames after the key.
    /// </param>
    public void SpeakNavigation(SpeechText text, bool isReply = false)
    {
        _log.Info($"speak navigation: {text}");
        Flush(text, force: false, AudioBusRegistry.NavigationTtsDuckMultipliers, owner: null, isReply: isReply);
    }

    /// <summary>Speaks after the texts queued before it.</summary>
    /// <param name="onComplete">
    /// Runs at once when nothing is spoken, and never when interrupting speech or a clear comes first. A caller that must go
    /// on needs a time-out of its own.
    /// </param>
    /// <param name="delay">Has no effect.</param>
    /// <param name="owner">
    /// What the text belongs to, such as a page or a question: it is dropped, unheard, when that ends or the player moves on,
    /// and <paramref name="onComplete"/> is then never called. A text with no owner always has its turn.
    /// </param>
    public void SpeakV1(SpeechText text, Action? onComplete = null, float delay = 0, bool force = false, Owner? owner = null) =>
        Enqueue(text, pan: 0, onComplete, force, owner);

    /// <summary>As <see cref="SpeakV1"/>, from one side: −1 is the left ear and 1 the right.</summary>
    public void SpeakV1Panned(SpeechText text, float pan, Action? onComplete = null, float delay = 0) =>
        Enqueue(text, pan, onComplete, force: false, owner: null);

    /// <summary>Falls silent and drops every completion, even those whose texts have already ended.</summary>
    public void InterruptAndClear()
    {
        _completions.Clear();
        _completions.DropHandedOver();
        _output.Interrupting.Stop();
        _output.Queued.Stop();
    }

    public float GetVolume() => _settings.Volume;

    public float GetSpeechRate() => _settings.Rate;

    public float GetPitch() => _settings.Pitch;

    public void SetVolume(float volume) => _settings.Volume = volume;

    public void SetSpeechRate(float rate) => _settings.Rate = rate;

    public void SetPitch(float pitch) => _settings.Pitch = pitch;

    public IReadOnlyList<TtsEngineOption> GetAvailableTtsEngines() => _engines.ListOptions();

    /// <summary>Selects and stores the kind of engine: 0 the system's, 1 a chosen one, 2 the official one.</summary>
    public void ApplyTtsType(int type) => _engines.ApplyType(type);

    public void ApplyCustomTtsEngine(string? package)
    {
        if (string.IsNullOrEmpty(package))
            Speak("语音引擎无效");
        else
            _engines.ApplyPackage(package);
    }

    public void PreviewCustomTtsEngine(string? package, string text)
    {
        if (string.IsNullOrEmpty(package))
            SpeakV1("语音引擎无效");
        else
            _preview.Start(package, text);
    }

    public void StopCustomTtsEnginePreview() => _preview.Stop();

    private bool IsSilent(SpeechText text, bool force) => text.IsEmpty || (SuppressAllSpeech && !force);

    /// <param name="takeFreshQueued">Whether the queued texts of this frame go first, as the start of this answer.</param>
    private void Flush(
        SpeechText text, bool force, IReadOnlyDictionary<AudioCategory, float> duck, Owner? owner, bool takeFreshQueued = false,
        bool isReply = false)
    {
        if (IsSilent(text, force))
            return;

        _completions.Clear();
        _output.Interrupting.Stop();
        if (takeFreshQueued)
        {
            _output.Interrupting.TakeFreshFrom(
                _output.Queued, queued => _completions.Expect(queued, AudioBusRegistry.TtsDuckMultipliers, onComplete: null));
        }

        _output.Interrupting.Enqueue(
            text, owner: owner, whenDropped: _completions.Expect(text, duck, onComplete: null), isReply: isReply);
    }

    /// <summary>Speaks after what this frame has said so far, on either line; one text said twice over is said once.</summary>
    private void Follow(SpeechText text, Owner? owner)
    {
        // Their completions were expected in this same order, after this frame's first interrupting text, and still stand.
        _output.Interrupting.TakeFreshFrom(_output.Queued);
        if (_output.Interrupting.NewestText is { } newest && newest.Reveal() == text.Reveal())
            return;

        var whenDropped = _completions.Expect(text, AudioBusRegistry.TtsDuckMultipliers, onComplete: null);
        _output.Interrupting.Enqueue(text, owner: owner, whenDropped: whenDropped);
    }

    private void Enqueue(SpeechText text, float pan, Action? onComplete, bool force, Owner? owner)
    {
        if (IsSilent(text, force))
        {
            onComplete?.Invoke();
            return;
        }

        _output.Queued.Enqueue(text, pan, owner, _completions.Expect(text, AudioBusRegistry.TtsDuckMultipliers, onComplete));
    }
}
