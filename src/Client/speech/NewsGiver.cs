namespace SoundWorld.Client.Speech;

/// <summary>
/// Where news comes from. When more than the floor's bound waits, the giver that holds the most of the wait makes room, so
/// the server's broadcasts, each player's chat and the server's unasked errors never push out each other's lines.
/// </summary>
internal sealed record NewsGiver(string Kind, object? Who = null)
{
    public static NewsGiver Broadcasts => new("broadcasts");

    public static NewsGiver Errors => new("errors");

    /// <summary>One player's chat: a talkative player makes room from their own lines, never from another's.</summary>
    public static NewsGiver ChatOf(object player) => new("chat", player);
}
