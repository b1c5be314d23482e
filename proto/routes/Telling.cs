namespace Protocol;

/// <summary>What the texts that a route's messages give tell the player, and so how they take their turn to be heard.</summary>
public enum Telling
{
    /// <summary>The client says nothing of the route's messages.</summary>
    Nothing,

    /// <summary>Each message matters in itself (a chat line, a broadcast, an error, an invitation): every one is heard.</summary>
    News,

    /// <summary>
    /// Each message tells the newest state of one thing (a progress, a countdown, a score, a room's state, the connection):
    /// what it says takes the place of what earlier messages about that thing said and has not begun to sound. The thing is
    /// what the body is about, as the route declares beside this (<see cref="DownAttribute.About"/>), so one player's step
    /// never takes the place of another's, and one room's state is the same thing on every route that brings it.
    /// </summary>
    Update,
}
