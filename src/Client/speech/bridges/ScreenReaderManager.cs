namespace SoundWorld.Client.Speech;

/// <summary>Tells whether a screen reader that would talk over the game and take its gestures is running.</summary>
internal sealed class ScreenReaderManager(Capabilities capabilities)
{
    private static readonly Dictionary<string, string> ScreenReaderNames = new()
    {
        ["net.tatans.android"] = "天坦读屏服务",
        ["com.bjbyhd.voiceback"] = "保益读屏服务",
        ["com.nirenr.talkman"] = "解说读屏服务",
        ["com.google.android.marvin.talkback"] = "谷歌TalkBack服务",
    };

    /// <summary>The active reader's name as the player knows it (not its package), or null when there is none.</summary>
    public string? GetActiveScreenReaderPackage() => string.IsNullOrEmpty(capabilities.ScreenReader)
        ? null
        : ScreenReaderNames.GetValueOrDefault(capabilities.ScreenReader, "未知的读屏服务");
}
