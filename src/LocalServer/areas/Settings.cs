using System.Globalization;
using Protocol.UserExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// The main menu's settings and its ways out. The client knows these pages by their titles, and marks the current choice itself.
/// </summary>
internal sealed class Settings(MainMenu menu) : IArea
{
    private enum Kind
    {
        SpeechVolume = 1,
        SpeechRate = 2,
        SoundVolume = 3,
        MusicVolume = 4,
        VoiceMessageVolume = 5,
        Music = 6,
        VoiceMessages = 7,
        SpeechEngine = 12,
    }

    public void Open()
    {
        AddLevels("语速设置", Kind.SpeechRate, (1, 2), 3.5, (saved, value) => saved.SpeechRate = value);
        AddLevels("音量设置", Kind.SpeechVolume, (1, 0.2), 1, (saved, value) => saved.SpeechVolume = value);
        AddLevels("音效音量设置", Kind.SoundVolume, (1, 0.1), 1, (saved, value) => saved.SoundVolume = value);
        AddLevels("背景音乐音量设置", Kind.MusicVolume, (0, 0), 1, (saved, value) => saved.MusicVolume = value);
        AddSwitch("背景音乐开关设置", Kind.Music, (saved, isOn) => saved.PlaysMusic = isOn);
        AddLevels("语音消息音量设置", Kind.VoiceMessageVolume, (1, 0.1), 1, (saved, value) => saved.VoiceMessageVolume = value);
        AddSwitch("语音消息开关设置", Kind.VoiceMessages, (saved, isOn) => saved.PlaysVoiceMessages = isOn);

        // Engines belong to a device, so the client alone remembers this choice.
        AddPage("语音引擎设置", [Choice("系统引擎", Kind.SpeechEngine, 0), Choice("自定义引擎", Kind.SpeechEngine, 1)]);

        menu.Add(MenuGroup.Leave, "退出游戏", player => player.Push(LoginCmd.quitApp));
        menu.Add(MenuGroup.Leave, "退出登录", player => player.LogOut());
    }

    private static MenuEntry Choice(string name, Kind kind, double value, Action<UserSettings>? save = null) => new(name)
    {
        Run = _ => new MenuResult(MenuResult.Back)
        {
            Then = player =>
            {
                save?.Invoke(player.Saved<UserSettings>());
                player.Push(UserCmd.updateVolume, new UpdateSettingProto
                {
                    Type = (int)kind,
                    Value = value.ToString(CultureInfo.InvariantCulture),
                    Speak = $"已设为{name}",
                });
            },
        },
    };

    /// <summary>Even steps from the lowest level up to level 10.</summary>
    private void AddLevels(
        string title, Kind kind, (int Level, double Value) lowest, double highest, Action<UserSettings, double> save)
    {
        var steps = 10 - lowest.Level;
        AddPage(title, Enumerable.Range(0, steps + 1).Select(step =>
        {
            var value = Math.Round(double.Lerp(lowest.Value, highest, (double)step / steps), 3);
            return Choice($"{lowest.Level + step}级", kind, value, saved => save(saved, value));
        }));
    }

    private void AddSwitch(string title, Kind kind, Action<UserSettings, bool> save) =>
        AddPage(title, [Choice("打开", kind, 1, saved => save(saved, true)), Choice("关闭", kind, 0, saved => save(saved, false))]);

    /// <summary>Fetched, as the client opens only such a page on the current choice.</summary>
    private void AddPage(string title, IEnumerable<MenuEntry> choices) =>
        menu.Add(MenuGroup.Settings, new MenuEntry(title) { Fetch = _ => choices });
}
