/*
 * Decides which engine the speech channels use, from a stored type and a stored package. ApplyType
 * and ApplyPackage store the choice and, when it differs from the one in use, call Restart, which
 * resolves the package, hands it to the channels and opens it. The answers come back later through
 * OnInit, where a failure of any type but the system's switches to that type and so restarts once
 * more. A generation number ties each answer to its Restart, so that late ones do no harm to a
 * newer choice.
 */
namespace SoundWorld.Client.Speech;

/// <summary>An installed engine as it is offered to the player. On a desktop the engines are the synthesiser's voices.</summary>
internal sealed record TtsEngineOption(string PackageName, string Label, bool IsDefault, bool IsSelected);

/// <summary>Chooses the engine that speaks, remembers the choice, and returns to the system's when that one fails.</summary>
internal sealed class SpeechEngines(
    Owner app, SpeechOutput output, Constants constants, Log log, EnginePreview preview)
{
    private const int TtsTypeSystem = 0;
    private const int TtsTypeCustom = 1;
    private const int TtsTypeOfficial = 2;

    /// <summary>
    /// The order is the preference: an engine that matches an earlier keyword wins over one that
    /// matches a later keyword, wherever they stand in the installed list.
    /// </summary>
    private static readonly string[] CustomTtsEnginePriority = ["iflytek", "vflynote", "google", "samsung", "miui", "xiaomi"];

    /// <summary>
    /// Goes up with each Restart; an answer that carries an older number is ignored.
    /// </summary>
    private int _generation;

    /// <summary>
    /// A stored number out of range is brought to the nearest type: 7 becomes 2 and −1 becomes 0.
    /// </summary>
    public int Type { get; private set; } = LimitType(constants.GetIntValue(Constants.TtsType));

    /// <summary>The engine in use; empty for the default one.</summary>
    public string Package { get; private set; } = constants.GetStrValue(Constants.TtsEnginePackage);

    private string DefaultEngine => output.Synthesiser.DefaultVoice;

    public IReadOnlyList<TtsEngineOption> ListOptions()
    {
        var selected = constants.GetStrValue(Constants.TtsEnginePackage);
        return
        [
            .. ListInstalled().Select(engine => new TtsEngineOption(
                engine.Id, engine.Label is "" ? engine.Id : engine.Label, engine.Id == DefaultEngine, engine.Id == selected)),
        ];
    }

    /// <summary>
    /// The comparison is made before Select overwrites Type; after that, it would find no change.
    /// </summary>
    public void ApplyType(int type) => Select(LimitType(type), isChange: LimitType(type) != Type);

    public void ApplyPackage(string package)
    {
        // The package has to be stored before Select, because ResolveCustomPackage reads it from
        // the constants and not from an argument.
        constants.CacheStrValue(Constants.TtsEnginePackage, package);
        Select(TtsTypeCustom, isChange: package != Package);
    }

    /// <summary>
    /// Goes on with the engine that the type calls for. What waits keeps its turn in the voice it was given in: a player who
    /// picks an engine loses no news by it.
    /// </summary>
    public void Restart()
    {
        var package = ResolvePackage();
        // The number is copied for the callbacks, as the field may have moved on by the time they
        // run.
        var generation = ++_generation;
        foreach (var (name, channel) in new[] { ("single", output.Interrupting), ("multi", output.Queued) })
        {
            channel.Voice = package;
            output.Synthesiser.Open(package, status => app.Post(() => OnInit(name, generation, status)));
        }

        output.Navigation.Voice = output.Accessibility.Voice = package;
        // What was resolved replaces what was stored, so a saved engine that is no longer
        // installed gives way to the one picked instead of it; null stands for the default engine.
        constants.CacheStrValue(Constants.TtsEnginePackage, Package = package ?? "");
        log.Info($"[TTSManager] Android TTS initialized with type={Type}, engine={package ?? "system-default"}");
    }

    private static int LimitType(int type) => Math.Clamp(type, TtsTypeSystem, TtsTypeOfficial);

    private static string Describe(VoiceStatus status) => status switch
    {
        VoiceStatus.Error => "ERROR: General error (check if TTS engine is installed/enabled)",
        VoiceStatus.InvalidRequest => "ERROR_INVALID_REQUEST: Invalid request",
        VoiceStatus.Network => "ERROR_NETWORK: Network error (ensure data is downloaded)",
        VoiceStatus.NetworkTimeout => "ERROR_NETWORK_TIMEOUT: Network timeout",
        VoiceStatus.NotInstalled => "ERROR_NOT_INSTALLED_YET: TTS data not installed",
        _ => $"Unknown error code: {status:D}",
    };

    private void Select(int type, bool isChange)
    {
        // A preview ends even when the choice stays the same, so that it does not talk on after
        // the player has chosen.
        preview.Stop();
        constants.CacheIntValue(Constants.TtsType, Type = type);
        if (isChange)
            Restart();
    }

    private void OnInit(string name, int generation, VoiceStatus status)
    {
        // Both channels open the same package, so both may fail. If that happens in generation 4,
        // the first failure restarts as 5, and the second, still carrying 4, stops here instead of
        // falling back again.
        if (generation != _generation)
        {
            log.Info($"[TTSManager] Ignore stale Android TTS init callback - {name}, generation={generation}");
            return;
        }

        if (status == VoiceStatus.Ready)
        {
            log.Info($"android TTS init success - {name}");
            return;
        }

        log.Error($"android TTS init fail - {name} {Describe(status)}");
        // The system's engine has nothing to fall back to, and trying it again here could go on
        // without end.
        if (Type == TtsTypeSystem)
            return;

        log.Warning($"[TTSManager] Custom Android TTS init failed on {name}, status={status:D}. Fallback to system TTS.");
        // This also stores the system type, so the failed choice is not kept.
        ApplyType(TtsTypeSystem);
    }

    private string? ResolvePackage()
    {
        if (Type == TtsTypeOfficial)
            log.Warning("[TTSManager] Official voice is not integrated yet, fallback to system TTS.");
        return Type == TtsTypeCustom ? ResolveCustomPackage() : null;
    }

    private string? ResolveCustomPackage()
    {
        var installed = ListInstalled();
        var saved = constants.GetStrValue(Constants.TtsEnginePackage);
        // The search covers all the installed engines, the default one included, so a player who
        // picked that one by name keeps it.
        if (installed.Exists(engine => engine.Id == saved))
        {
            log.Info($"[TTSManager] Use saved custom TTS engine: {saved}");
            return saved;
        }

        var others = installed.FindAll(engine => engine.Id != DefaultEngine);
        // Keywords form the outer loop: with a google engine listed before an iflytek one, the
        // iflytek engine still comes first. An engine may turn up under several keywords, which
        // does not matter as just the first result is taken.
        var preferred = CustomTtsEnginePriority.SelectMany(keyword => others.Where(engine =>
            $"{engine.Id} {engine.Label}".Contains(keyword, StringComparison.OrdinalIgnoreCase)));
        // When no keyword matches, the first engine other than the default is taken; the result is
        // null when there is none.
        var chosen = preferred.Concat(others).FirstOrDefault()?.Id;
        if (chosen is null)
            log.Warning("[TTSManager] No custom Android TTS engine found, fallback to system default.");
        else
            log.Info($"[TTSManager] Use auto selected custom TTS engine: {chosen}, default={DefaultEngine}");
        return chosen;
    }

    private List<SpeechVoice> ListInstalled()
    {
        var installed = output.Synthesiser.Voices.Where(engine => engine.Id is not "").ToList();
        installed.ForEach(engine => log.Info($"[TTSManager] Found Android TTS engine: {engine.Id} ({engine.Label})"));
        return installed;
    }
}
