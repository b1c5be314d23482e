using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>
/// Turns the player's three sliders and the active duck scopes into the volume of each category's mixer bus. A source routed
/// to a bus follows both while it plays, so its own volume never has to include them.
/// </summary>
internal sealed class AudioPolicyManager
{
    public const string TtsDuckScopeId = "tts-global";
    public const string RealtimeVoiceDuckScopeId = "realtime-voice-global";
    public const string RecordingDuckScopeId = "recording-global";
    public const string PreviewDuckScopeId = "preview-playback";

    private readonly Preferences _preferences;
    private readonly Log _log;
    private readonly Dictionary<AudioCategory, float> _baseVolumes = [];
    private readonly OrderedDictionary<string, DuckScopeState> _duckScopes = [];
    private readonly Dictionary<AudioCategory, MixerBus> _buses =
        AudioBusRegistry.Categories.ToDictionary(category => category, category => new MixerBus(category.ToString()));

    public AudioPolicyManager(Preferences preferences, Log log)
    {
        _preferences = preferences;
        _log = log;
        ApplyPersistedVolumes();
    }

    /// <summary>Reads every slider anew. A login stores the account's sliders, so the main scene starts with this.</summary>
    public void ApplyPersistedVolumes()
    {
        foreach (var category in AudioBusRegistry.Categories)
            _baseVolumes[category] = Maths.Clamp01(GetPersistedVolume(category));
        Recompute("apply-persisted-volumes");
    }

    public void SetCategoryVolume(AudioCategory category, float normalized)
    {
        if (category == AudioCategory.None)
            return;

        _baseVolumes[category] = Maths.Clamp01(normalized);
        UpdateBus(category);
    }

    /// <summary>Routes the source to the category's bus; false, and no change, for <see cref="AudioCategory.None"/>.</summary>
    public bool TryConfigureSource(AudioSource source, AudioCategory category)
    {
        if (!_buses.TryGetValue(category, out var bus))
            return false;

        source.Bus = bus;
        return true;
    }

    public float GetConfiguredCategoryVolume(AudioCategory category) =>
        _baseVolumes.GetValueOrDefault(category, AudioBusRegistry.GetDefaultVolume(category));

    /// <summary>The slider times the multiplier of every active scope: two scopes that lower the music lower it twice.</summary>
    public float GetEffectiveCategoryVolume(AudioCategory category)
    {
        var volume = GetConfiguredCategoryVolume(category);
        foreach (var scope in _duckScopes.Values)
            volume *= scope.Multipliers.GetValueOrDefault(category, 1);
        return volume;
    }

    /// <summary>Starts a scope, or adds a reference to an active one, which keeps the multipliers of its first push.</summary>
    public void PushDuckScope(string scopeId, IReadOnlyDictionary<AudioCategory, float> multipliers)
    {
        if (string.IsNullOrWhiteSpace(scopeId) || multipliers.Count == 0)
            return;

        if (_duckScopes.TryGetValue(scopeId, out var scope))
            scope.RefCount++;
        else
            _duckScopes[scopeId] = new(multipliers.ToDictionary(entry => entry.Key, entry => Maths.Clamp01(entry.Value)));
        Recompute("duck-push:" + scopeId);
    }

    public void PopDuckScope(string scopeId)
    {
        if (!_duckScopes.TryGetValue(scopeId, out var scope))
            return;

        if (--scope.RefCount <= 0)
            _duckScopes.Remove(scopeId);
        Recompute("duck-pop:" + scopeId);
    }

    public void ClearDuckScope(string scopeId)
    {
        if (_duckScopes.Remove(scopeId))
            Recompute("duck-clear:" + scopeId);
    }

    public void NotifyRealtimeVoiceActive(bool active)
    {
        if (active)
            PushDuckScope(RealtimeVoiceDuckScopeId, AudioBusRegistry.RealtimeVoiceDuckMultipliers);
        else
            ClearDuckScope(RealtimeVoiceDuckScopeId);
    }

    public string BuildRuntimeStatusReport()
    {
        List<string> lines = ["HasMixerAsset: True", $"BindingCount: {_buses.Count}", $"DuckScopeCount: {_duckScopes.Count}"];
        lines.AddRange(_baseVolumes.Select(entry => FormattableString.Invariant(
            $"{entry.Key}: configured={entry.Value:F3}, effective={GetEffectiveCategoryVolume(entry.Key):F3}, mixerBound=True")));
        if (_duckScopes.Count > 0)
            lines.AddRange(["ActiveDuckScopes:", .. _duckScopes.Select(scope => $"- {scope.Key} (ref={scope.Value.RefCount})")]);
        return string.Join('\n', lines);
    }

    /// <summary>A slider may be stored as text or as a float.</summary>
    private float GetPersistedVolume(AudioCategory category)
    {
        var key = AudioBusRegistry.GetPersistedVolumeKey(category);
        var stored = _preferences.GetFloat(key, AudioBusRegistry.GetDefaultVolume(category));
        return Constants.ParseFloatValue(_preferences.GetString(key), stored);
    }

    private void Recompute(string reason)
    {
        foreach (var category in _buses.Keys)
            UpdateBus(category);
        _log.Verbose($"[AudioPolicy] Runtime status ({reason})\n{BuildRuntimeStatusReport()}");
    }

    private void UpdateBus(AudioCategory category) => _buses[category].Volume = GetEffectiveCategoryVolume(category);

    private sealed class DuckScopeState(Dictionary<AudioCategory, float> multipliers)
    {
        public Dictionary<AudioCategory, float> Multipliers => multipliers;

        public int RefCount { get; set; } = 1;
    }
}
