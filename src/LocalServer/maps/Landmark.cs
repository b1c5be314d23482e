using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>A named sound point. A player who comes within reach hears its name, and can double-tap it.</summary>
internal sealed record Landmark(string Code, string Name, Spot Spot, params string[] Sounds)
{
    /// <summary>Takes in the eight squares around it.</summary>
    public const double Reach = 1.5;

    /// <summary>A character plays its sounds in turn and is listed in the map menu; any other point loops its first.</summary>
    public bool IsCharacter { get; init; }

    /// <summary>Seconds between a character's sounds.</summary>
    public int Pause { get; init; } = 4;

    /// <summary>It is silent beyond this many steps.</summary>
    public int Range { get; init; } = 8;

    public Action<Player>? OnApproach { get; init; }

    public Action<Player>? OnTap { get; init; }

    /// <summary>What a player hears on coming within reach.</summary>
    public string Announcement => OnTap is null ? Name : $"{Name}，按空格键互动";

    public XyInfoProto ToProto() => new()
    {
        Code = Code,
        Name = Name,
        Type = -1,
        X = Spot.X,
        Z = Spot.Z,
        Urls = { Sounds },
        Min = 1,
        Max = Range,
        Play = true,
        Loop = Pause,
    };
}
