using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The mood wall as the server pushes it.</summary>
internal sealed record MenuData
{
    public List<MoodData> list { get; init; } = [];
}

/// <summary>One player's mood.</summary>
internal sealed record MoodData(string? content);

/// <summary>The moods that players have posted, which can only be listened to.</summary>
internal static class MoodWallMenuBuilder
{
    public static MenuNode Build(MenuData data)
    {
        var root = new MenuNode("心情墙");
        foreach (var mood in data.list)
            root.Add(mood.content, static menu => menu.Voice.Speak("暂不支持的操作"));
        return root;
    }
}
