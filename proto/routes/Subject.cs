namespace Protocol;

/// <summary>
/// Declarations of what an update is about that several routes share, because one thing comes on each of them, and the one
/// that reads no field of the body.
/// </summary>
public static class Subject
{
    /// <summary>Every message of the body tells of one and the same thing: a menu of the player's, the login, a prompt.</summary>
    public const string One = "";

    /// <summary>
    /// A werewolf room's state, on the route of whatever changed it: the lobby's counts are one state, and a game's stage,
    /// its result among them, is another, so a result is never replaced by the lobby or the next game that follows it. The
    /// room's status tells them apart too, for a server may name no stage: a game that ended is never the game that began.
    /// </summary>
    public const string WerewolfRoom = "room_id game_id room_status stage_code";

    /// <summary>A menu of items (the backpack, a container, the tasks), each with its name and its action's route.</summary>
    public const string ItemMenu = "backpack_name cmd sub_cmd";

    /// <summary>A page of a list, known by the route that asks for it.</summary>
    public const string Page = "cmd subCmd";
}
