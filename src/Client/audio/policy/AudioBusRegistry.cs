/*
 * Holds the mix policy as data: which stored slider a category reads, and by what factor an
 * activity lowers it. AudioPolicyManager makes a bus for each entry of Categories, finds slider
 * keys and defaults through SliderOf, and multiplies the slider's value by the tables of its
 * active scopes. A category that a table leaves out counts as 1 there, so it keeps its volume.
 */
using static SoundWorld.Client.Audio.AudioCategory;
using DuckTable = System.Collections.Generic.IReadOnlyDictionary<SoundWorld.Client.Audio.AudioCategory, float>;

namespace SoundWorld.Client.Audio;

/// <summary>The fixed tables of the mix: which slider governs a category, and how far each activity lowers it.</summary>
internal static class AudioBusRegistry
{
    /// <summary>Every category that has a bus, in value order.</summary>
    public static IReadOnlyList<AudioCategory> Categories { get; } = [.. Enum.GetValues<AudioCategory>().Except([None])];

    /// <summary>
    /// Lists by hand the categories that reach the last arm of SliderOf; a new category lands in
    /// that arm by itself, but not in this list.
    /// </summary>
    public static IReadOnlyList<AudioCategory> SoundVolumeCategories { get; } =
        [Ambient, NpcLoop, DynamicLoop, DynamicOneShot, BroadcastSfx, UiFeedback, MiniGame, WerewolfCue, PlayerFootstep];

    public static IReadOnlyList<AudioCategory> PubVolumeCategories { get; } = [VoiceMessage, BroadcastVoice];

    /// <summary>
    /// Scopes multiply: while this table and RealtimeVoiceDuckMultipliers are both active, Bgm
    /// plays at 0.316 × 0.398, about 0.126 of its slider.
    /// </summary>
    public static DuckTable TtsDuckMultipliers { get; } = new Dictionary<AudioCategory, float>
    {
        [Bgm] = 0.316f,
        [Ambient] = 0.75f,
        [NpcLoop] = 0.501f,
        [DynamicLoop] = 0.501f,
        [DynamicOneShot] = 0.631f,
        [PlayerFootstep] = 0.85f,
    };

    /// <summary>A walking player steers by the sounds around them, so only the music makes way.</summary>
    public static DuckTable NavigationTtsDuckMultipliers { get; } = new Dictionary<AudioCategory, float> { [Bgm] = 0.631f };

    public static DuckTable VoiceMessageDuckMultipliers { get; } = new Dictionary<AudioCategory, float>
    {
        [Ambient] = 0.631f,
        [NpcLoop] = 0.631f,
        [DynamicLoop] = 0.631f,
        [DynamicOneShot] = 0.794f,
        [PlayerFootstep] = 0.9f,
    };

    public static DuckTable RealtimeVoiceDuckMultipliers { get; } = new Dictionary<AudioCategory, float>
    {
        [Bgm] = 0.398f,
        [Ambient] = 0.316f,
        [NpcLoop] = 0.251f,
        [DynamicLoop] = 0.398f,
        [PlayerFootstep] = 0.85f,
    };

    /// <summary>
    /// Has to stand below Categories: static initializers run from top to bottom, and SilenceAllBut
    /// would find Categories still null.
    /// </summary>
    public static DuckTable RecordingDuckMultipliers { get; } = SilenceAllBut(UiFeedback);

    /// <summary>The preview itself plays as <see cref="BroadcastVoice"/>.</summary>
    public static DuckTable PreviewDuckMultipliers { get; } = SilenceAllBut(UiFeedback, BroadcastVoice);

    public static float GetDefaultVolume(AudioCategory category) => SliderOf(category).Default;

    public static string GetPersistedVolumeKey(AudioCategory category) => SliderOf(category).Key;

    private static (string Key, float Default) SliderOf(AudioCategory category) => category switch
    {
        None => ("", 0.5f),
        Bgm => (Constants.BgmVolume, Constants.DefaultBgmVolume),
        VoiceMessage or BroadcastVoice => (Constants.PubVolume, Constants.DefaultPubVolume),
        _ => (Constants.SoundVolume, Constants.DefaultSoundVolume),
    };

    /// <summary>
    /// Audible categories are left out rather than set to 1, so other scopes can still lower them;
    /// a 0 silences the rest whatever else is active.
    /// </summary>
    private static Dictionary<AudioCategory, float> SilenceAllBut(params AudioCategory[] audible) =>
        Categories.Except(audible).ToDictionary(category => category, _ => 0f);
}
