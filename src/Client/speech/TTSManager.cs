using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Speech;

/// <summary>
/// The one speech service: every sentence that the player hears goes through it, and lowers the world's sound while it
/// sounds. Features speak through a <see cref="Speaker"/>: <see cref="ReadingOf"/> the state that the player acts on, which
/// goes with that state and with the player's next key, <see cref="WordsOf"/> an owner that speaks of its own accord, which
/// waits out the player's keys and goes with its owner, or <see cref="News"/>, which waits for its turn. Of words and news,
/// the oldest unheard give way when more than about a minute of speech waits. Each call names which, as only the caller
/// knows what its text is to the next key.
/// </summary>
internal sealed class TTSManager
{
    private readonly SpeechOutput _output;
    private readonly Log _log;
    private readonly AudioPolicyManager _policy;
    private readonly SpeechSettings _settings;
    private readonly SpeechEngines _engines;
    private readonly EnginePreview _preview;
    private IReadOnlyDictionary<AudioCategory, float>? _duck;

    public TTSManager(Owner app, SpeechOutput output, AudioPolicyManager policy, Constants constants, Log log)
    {
        _output = output;
        _log = log;
        _policy = policy;
        News = new Speaker(this, owner: null, Owned.Reading);
        _settings = new SpeechSettings(output, constants);
        _preview = new EnginePreview(app, output, log, onFailed: () => News.SpeakV1("该语音引擎暂时无法试听。"));
        _engines = new SpeechEngines(app, output, constants, log, _preview);
        if (!output.Synthesiser.ReportsEnds)
            log.Warning("[TTSManager] Android TTS progress listener unavailable, fallback timer enabled.");
        log.Info($"local TTS volume: {GetVolume()}, speed: {GetSpeechRate()}, pitch: {GetPitch()}, " +
                 $"type: {_engines.Type}, engine: {_engines.Package}");
        _engines.Restart();
        app.EveryFrame(FollowTheFloor, FramePhase.Late);
    }

    /// <summary>Speaks what belongs to no state: broadcasts, chat lines, errors, the connection's ups and downs.</summary>
    public Speaker News { get; }

    /// <summary>Mutes all speech that is not forced, while the system's own screen reader does the talking.</summary>
    public bool SuppressAllSpeech { get; set; }

    public bool IsSpeaking => _output.Interrupting.IsSpeaking || _output.Navigation.IsSpeaking || _output.Queued.IsSpeaking;

    /// <summary>
    /// Reads out a state that the player acts on (a page, a menu and its option, a question, a game's turn, a download's
    /// offer): its texts go when it ends, and when the player's next key is answered, as they have nothing more to say then.
    /// </summary>
    public Speaker ReadingOf(Owner owner) => new(this, owner, Owned.Reading);

    /// <summary>
    /// Speaks what an owner says of its own accord (a character's line, a guide's script): it pauses under the answer to a
    /// key and goes on, and goes unheard when the owner ends or too much waits.
    /// </summary>
    public Speaker WordsOf(Owner owner) => new(this, owner, Owned.Words);

    /// <summary>Whether a text of these words is being spoken or waits for its turn.</summary>
    public bool IsWaiting(string words) =>
        _output.Interrupting.Holds(words) || _output.Navigation.Holds(words) || _output.Queued.Holds(words);

    /// <summary>Takes back the oldest news of these words that has not begun to sound; false when none waits.</summary>
    public bool Withdraw(string words) => _output.Withdraw(words);

    /// <summary>Falls silent, and no completion of what was said is called.</summary>
    public void InterruptAndClear() => _output.Hush();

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
            News.Speak("语音引擎无效");
        else
            _engines.ApplyPackage(package);
    }

    public void PreviewCustomTtsEngine(string? package, string text)
    {
        if (string.IsNullOrEmpty(package))
            News.SpeakV1("语音引擎无效");
        else
            _preview.Start(package, text);
    }

    public void StopCustomTtsEnginePreview() => _preview.Stop();

    /// <returns>False when the text is not to be spoken: it is empty, or all speech is muted and it is not forced.</returns>
    internal bool Say(
        SpeechChannel channel, SpeechText text, Owner? owner, Owned owned, object? topic, NewsGiver? giver, float pan,
        Action? onComplete, bool force)
    {
        if (text.IsEmpty || (SuppressAllSpeech && !force))
            return false;

        channel.Enqueue(text, owner, pan, topic, onComplete, owned, giver);
        return true;
    }

    internal SpeechOutput Output => _output;

    internal void LogSpoken(string kind, SpeechText text) => _log.Info($"{kind}: {text}");

    /// <summary>
    /// The world is lowered exactly while a text sounds: what a walking player is told of the way lowers only the music, and
    /// a text that waits or is paused lowers nothing.
    /// </summary>
    private void FollowTheFloor()
    {
        var duck = _output.Sounding switch
        {
            null => null,
            var channel when channel == _output.Navigation => AudioBusRegistry.NavigationTtsDuckMultipliers,
            _ => AudioBusRegistry.TtsDuckMultipliers,
        };
        if (duck == _duck)
            return;

        _policy.ClearDuckScope(AudioPolicyManager.TtsDuckScopeId);
        if (duck is not null)
            _policy.PushDuckScope(AudioPolicyManager.TtsDuckScopeId, duck);
        _duck = duck;
    }
}
