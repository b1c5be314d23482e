namespace SoundWorld.Client.Menu;

/// <summary>Knows the server's settings pages by their titles, and what each is set to here. It only ever reads.</summary>
internal sealed class SettingsPages(Constants settings, Preferences preferences)
{
    /// <summary>The name that the player hears for an entry, where the server's is vague or misspelt.</summary>
    public static string? Rename(string? name) => name switch
    {
        "公评消息开关设置" or "公平消息开关设置" or "公屏消息开关设置" => "语音消息开关设置",
        "公评消息音量设置" or "公平消息音量设置" or "公屏消息音量设置" => "语音消息音量设置",
        "语速设置" => "朗读语速设置",
        "音量设置" => "朗读音量设置",
        "音效音量设置" => "环境音量设置",
        _ => name,
    };

    public static bool IsSettingsMenu(string title) => title is "设置" or "系统设置" or "设置菜单";

    public static SettingLevelConfig? LevelPage(string? title) => Rename(title) switch
    {
        "朗读语速设置" => new(Constants.TtsSpeed, MinLevel: 1, IsSpeed: true),
        "朗读音量设置" => new(Constants.TtsVolume, MinLevel: 1, Constants.MinReadableTtsVolume),
        "背景音乐音量设置" => new(Constants.BgmVolume, MinLevel: 0),
        "环境音量设置" => new(Constants.SoundVolume, MinLevel: 1),
        "语音消息音量设置" => new(Constants.PubVolume, MinLevel: 1),
        _ => null,
    };

    public int StoredLevel(SettingLevelConfig page) =>
        settings.GetFloatValue(page.Key, float.NaN) is var value && !float.IsNaN(value) ? page.LevelOf(value) : page.MinLevel;

    /// <summary>The entry of a switch page that is in force; null on any other page, or while nothing is stored.</summary>
    public string? SelectedName(string? title)
    {
        if (SwitchKey(title) is not { } key || !preferences.HasKey(key))
            return null;

        return settings.GetIntValue(key) == 1 ? "打开" : "关闭";
    }

    /// <summary>Where a fetched page opens: on the value in force.</summary>
    public int StartIndex(SubMenuResponse page)
    {
        if (page.list is not { Count: > 0 } entries)
            return 0;
        if (LevelPage(page.title) is { } levels)
            return StoredLevel(levels) - levels.MinLevel;

        return SelectedName(page.title) is { } name ? Math.Max(0, entries.FindIndex(entry => entry.menuName == name)) : 0;
    }

    private static string? SwitchKey(string? title) => Rename(title) switch
    {
        "语音消息开关设置" => Constants.PubMsg,
        "离线语音识别开关" => Constants.OfflineAsr,
        "离线Tts开关" => Constants.OfflineTts,
        "背景音乐开关设置" => Constants.Bgm,
        _ => null,
    };
}
