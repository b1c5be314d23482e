namespace SoundWorld.Engine.Talk;

/// <summary>Somebody as the messaging and voice services know them.</summary>
/// <param name="Id">The user id in decimal.</param>
public sealed record TalkUser(string Id, string Name);

/// <summary>How a request to the messaging or the voice service ended. The relay sends these same numbers.</summary>
public enum TalkCode
{
    Success = 0,
    InvalidToken = 1,
    NotLoggedIn = 2,
    NotAllowed = 3,
    NetworkError = 4,
    FileError = 5,
    NoMicrophone = 6,
    NoSuchStream = 7,
    RoomDoesNotExist = 6000322,
}

public sealed record TalkResult(TalkCode Code, string Message = "")
{
    public static TalkResult Success { get; } = new(TalkCode.Success);

    public bool Succeeded => Code == TalkCode.Success;
}
