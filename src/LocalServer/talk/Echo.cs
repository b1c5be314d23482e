namespace SoundWorld.LocalServer;

/// <summary>Everybody's friend, who says back whatever it is told, so that one player alone can try calls and messages.</summary>
internal static class Echo
{
    public const long Id = 1;
    public const string Name = "回声";

    private const string RoomPrefix = "echo_";

    public static string RoomWith(Player player) => RoomPrefix + player.Id;

    public static bool IsIn(string roomId) => roomId.StartsWith(RoomPrefix, StringComparison.Ordinal);
}
