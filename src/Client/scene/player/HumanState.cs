namespace SoundWorld.Client.Scene;

/// <summary>Who has the player's gestures, or why the player may not walk. The server sends these numbers.</summary>
internal enum HumanState
{
    FreeMove = 0,
    HoldHands = 1,
    HoldUp = 2,
    OpenBackpack = 3,
    OpenTaskMenu = 4,
    OpenMenu = 6,
    OpenStore = 7,
    OpenAsyncStore = 8,
    CoralShoal = 9,
    Fishing = 10,
    Poultry = 11,
    VoiceInvite = 12,
    CommentWall = 13,
    SelectConfirm = 14,
    NotMove = 15,
    ShoppingBrowse = 16,
    ShoppingInspect = 17,
    ShoppingCart = 18,
    ShoppingStylist = 19,
    ArtWallRecord = 20,
}

internal static class HumanStateExtensions
{
    /// <summary>
    /// Whether a menu, a dialog or a game has the gestures, not walking. It goes by number, as the server may name any.
    /// </summary>
    public static bool UsesMenuKeys(this HumanState state) => (int)state is (>= 3 and <= 14) or (>= 16 and <= 20);

    public static bool IsRecording(this HumanState state) => state is HumanState.CommentWall or HumanState.ArtWallRecord;

    /// <summary>What a player in this state is told when they try to walk; null if the state holds nobody.</summary>
    public static string? HoldReason(this HumanState state) => state switch
    {
        HumanState.HoldHands => "当前处于牵手状态，不可以移动",
        HumanState.HoldUp => "当前被抱起，不可以移动",
        HumanState.CommentWall => "正在留言，不可以移动",
        HumanState.ArtWallRecord => "正在录制作品，不可以移动",
        _ => null,
    };
}
