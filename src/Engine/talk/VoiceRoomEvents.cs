namespace SoundWorld.Engine.Talk;

/// <summary>A place as the voice service takes it: (z, x, y) of the world's coordinates.</summary>
public readonly record struct VoicePosition(float Z, float X, float Y)
{
    public static VoicePosition Of(Vector3 world) => new(world.Z, world.X, world.Y);

    public Vector3 ToWorld() => new(X, Y, Z);
}

/// <summary>Whom one talks with in a range room. All the members who are in either team mode form the one team.</summary>
public enum RangeAudioMode
{
    /// <summary>Talks to whoever is in range.</summary>
    World = 0,

    /// <summary>Talks to and hears the team alone, however far away.</summary>
    Team = 1,

    /// <summary>Talks to the team alone, but also hears whoever is in range.</summary>
    SecretTeam = 2,
}

public enum MicrophoneState
{
    Off,
    TurningOn,
    On,
}

public enum RoomStateReason
{
    LoggedIn,
    LoginFailed,
    Reconnecting,
    Reconnected,
    ReconnectFailed,
    KickedOut,
}

public sealed record RoomState(RoomStateReason Reason, TalkCode Error = TalkCode.Success);

public sealed record UserUpdate(bool IsAdded, string UserId);

public sealed record StreamUpdate(bool IsAdded, string StreamId, string UserId);

/// <summary>A stream began to be published or played, or, with an error, failed to.</summary>
public sealed record StreamState(string StreamId, TalkCode Error = TalkCode.Success);
