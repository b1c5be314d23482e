namespace SoundWorld.Client.Scene;

/// <summary>Entering a map, in order.</summary>
internal enum EntryStep
{
    LeavePark,
    CancelBroadcast,
    LeaveShop,
    Announce,
    ClearNearby,
    Analytics,

    /// <summary>Runs every <see cref="ResetStep"/>. Up to here the old map is the current one.</summary>
    ResetScene,
    StoreMap,
    PlacePlayer,
    EnterPark,
    Ambience,
    SoundPoints,
    Floors,
    Music,
    Greeting,
    Movement,
    NewbieGuide,
    Digging,
    VoiceChannels,
}

/// <summary>Clearing the map away, in order: before each entry, at logout and when the scene ends.</summary>
internal enum ResetStep
{
    CancelSquat,
    CancelBroadcast,
    SoundPoints,

    /// <summary>Ends <see cref="CurrentMap.Owner"/>, and with it whatever hangs on the map.</summary>
    MapOwner,
    Music,
    Floors,
    WorldSounds,
}

/// <summary>Losing the connection, in order. The map stays.</summary>
internal enum DisconnectStep
{
    LeavePark,
    CancelBroadcast,
    LeaveShop,

    /// <summary>Any other feature that holds the player until the server answers.</summary>
    Activities,
    Announce,
}

/// <summary>Being logged in again after a reconnection, in order.</summary>
internal enum ReLoginStep
{
    Announce,
    EnterPark,

    /// <summary>What was lost while offline is sent again.</summary>
    Resend,
}

/// <summary>Logging out, in order.</summary>
internal enum LogoutStep
{
    ResetScene,
    Voice,

    /// <summary>The listeners and the stored account go, and the login scene is loaded.</summary>
    Leave,
}

/// <summary>
/// The scene's sequences. Each enumeration is the one place that fixes an order; the scene and the features fill in the steps.
/// </summary>
internal sealed class SceneSteps(Owner scene)
{
    public Steps<EntryStep, MapArrival> Entry { get; } = new(scene);

    public Steps<ResetStep, PerfLog> Reset { get; } = new(scene);

    public Steps<DisconnectStep> Disconnect { get; } = new(scene);

    public Steps<ReLoginStep> ReLogin { get; } = new(scene);

    public Steps<LogoutStep> Logout { get; } = new(scene);
}
