namespace SoundWorld.Client.Economy;

/// <summary>What the server lets the player do with the people around them. Keys that are not read are left out.</summary>
internal sealed record PlayerInteractionData
{
    /// <summary>Whether the players that the client knows to be near take the place of <see cref="players"/>.</summary>
    public bool load { get; init; }

    public List<NearbyPlayer> players { get; init; } = [];

    /// <summary>Always the client's own list; what the server sends here is not read.</summary>
    public List<NearbyPlayer> npcList { get; init; } = [];

    public ActionInfo? socialAction { get; init; }

    public List<PackItem> commonActions { get; init; } = [];

    public List<NearbyUnlockAction> unlockActions { get; init; } = [];

    public List<ActionInfo> packActions { get; init; } = [];

    public RequestInfo? request { get; init; }

    public TargetPlayer? targetPlayer { get; init; }

    public VoiceRoomData? voiceRoom { get; init; }

    public TeamData? team { get; init; }

    /// <summary>Whether stalls stand on the player's spot.</summary>
    public bool positionStalls { get; init; }

    public bool IsInVoiceRoom => !string.IsNullOrWhiteSpace(voiceRoom?.roomId);
}

/// <summary>An action, or an answer to a request.</summary>
internal sealed record PackItem(int itemId, string? itemName);

/// <summary>A category of actions.</summary>
internal sealed record ActionInfo(int id, string? name, int type)
{
    public List<PackItem> packItems { get; init; } = [];
}

/// <summary>Further common actions, towards one player.</summary>
internal sealed record NearbyUnlockAction(long playerId)
{
    public List<PackItem> unlockAction { get; init; } = [];
}

/// <summary>What another player is waiting to be answered. It counts only with a sender.</summary>
internal sealed record RequestInfo(int reqId, long senderId, string? info)
{
    public List<PackItem> availableOptions { get; init; } = [];
}

/// <summary>Whom the player is interacting with. It counts only with an id.</summary>
internal sealed record TargetPlayer(long targetId, string? targetName);

/// <summary>The call that the player is in. It counts only with an id.</summary>
internal sealed record VoiceRoomData(string? roomId)
{
    public List<NearbyPlayer> members { get; init; } = [];
}

/// <summary>The player's team, or the teams to join.</summary>
/// <param name="teamId">Above 0 when the player is in a team.</param>
/// <param name="leader">Whether the player leads it.</param>
internal sealed record TeamData(long teamId, long leaderId, bool leader)
{
    public List<NearbyPlayer> members { get; init; } = [];

    public List<TeamSummary> joinableTeams { get; init; } = [];

    public List<TeamApplicationData> applications { get; init; } = [];
}

/// <summary>A team that the player may apply to.</summary>
internal sealed record TeamSummary(long teamId, string? leaderName, int memberCount);

/// <summary>An application that waits for the leader's answer.</summary>
internal sealed record TeamApplicationData(int applicationId, string? applicantName);

/// <summary>Who is in the player's team.</summary>
internal sealed record TeamClientState(List<long>? memberIds);
