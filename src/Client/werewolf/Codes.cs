namespace SoundWorld.Client.Werewolf;

/// <summary>What a cue does. Any other operation, "PLAY" among them, plays.</summary>
internal static class WerewolfAudioOp
{
    public const string Replace = "REPLACE";
    public const string Stop = "STOP";
    public const string StopByTrack = "STOP_BY_TRACK";
    public const string StopByType = "STOP_BY_TYPE";
    public const string StopByScene = "STOP_BY_SCENE";
    public const string StopAll = "STOP_ALL";
}

/// <summary>The kinds of track that are treated specially. Any other, "VOICE" among them, is a plain sound.</summary>
internal static class WerewolfAudioTrackType
{
    public const string Bgm = "BGM";
    public const string Ambience = "AMBIENCE";
    public const string Fx = "FX";
    public const string TtsHint = "TTS_HINT";
}

/// <summary>The werewolf server's codes come in either letter case.</summary>
internal static class Codes
{
    /// <summary>Whether the code is one of these. A blank code matches nothing.</summary>
    public static bool Is(this string code, params ReadOnlySpan<string> candidates) =>
        !string.IsNullOrWhiteSpace(code) && candidates.Contains(code, StringComparer.OrdinalIgnoreCase);
}
