namespace SoundWorld.LocalServer;

/// <summary>Turns a request down, from however deep in its handler, with a sentence for the player to hear.</summary>
internal sealed class RefusalException(string text, int status = RefusalException.Refused) : Exception(text)
{
    public const int Refused = 400;
    public const int Failed = 500;

    /// <summary>The one status that the client acts on: it goes back to the login page.</summary>
    public const int InvalidToken = 10010;

    public int Status => status;

    public static RefusalException NotLoggedIn() => new("登录已失效，请重新登录", InvalidToken);

    public static RefusalException Malformed() => new("请求格式错误");

    /// <summary>For a request that needs a player's files, which the disk did not give in time or at all.</summary>
    public static RefusalException Unread() => new("服务器无法读取存档，请稍后再试", Failed);

    /// <summary>For a change that had to be on disk before it was answered, and could not be written.</summary>
    public static RefusalException Unsaved(Exception fault) =>
        new(Files.IsDiskFull(fault) ? "服务器存储空间不足，请稍后再试" : "服务器无法保存，请稍后再试", Failed);
}
