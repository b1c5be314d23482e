using Protocol.PlayerExt;

namespace SoundWorld.Client.Network;

/// <summary>One figure near the local player: another player, or a character.</summary>
internal sealed record RemotePlayer
{
    /// <summary>The <see cref="type"/> of a character; any other is a player's.</summary>
    public const int NpcType = 1;

    public long id { get; init; }

    public string code { get; init; } = "";

    public int type { get; init; }

    public int account { get; init; }

    public string name { get; init; } = "";

    // A scan of the figure plays these three in this order, and then speaks who it is.
    public string contactSound { get; init; } = "";

    public IReadOnlyList<string> ornamentSounds { get; init; } = [];

    public string auraSound { get; init; } = "";

    public string identityTts { get; init; } = "";

    public string presenceSound { get; init; } = "";

    public string footstepSound { get; init; } = "";

    public int mapId { get; init; }

    public double x { get; init; }

    public double y { get; init; }

    public double z { get; init; }

    public Vector3 Position => new((float)x, (float)y, (float)z);

    public static RemotePlayer From(PlayerSeqProto entry) => new()
    {
        id = entry.Id,
        code = entry.Code,
        type = entry.Type,
        account = entry.Account,
        name = entry.Name,
        contactSound = entry.ContactSound,
        ornamentSounds = [.. entry.OrnamentSounds],
        auraSound = entry.AuraSound,
        identityTts = entry.IdentityTts,
        presenceSound = entry.PresenceSound,
        footstepSound = entry.FootstepSound,
        mapId = entry.MapId,
        x = entry.X,
        y = entry.Y,
        z = entry.Z,
    };
}
