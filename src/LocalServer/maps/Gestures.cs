using Google.Protobuf;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>The gestures that a client reports, by their numbers on the wire.</summary>
internal enum Gesture
{
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    LongPress = 9,
    Tap = 10,
    DoubleTap = 11,
    TwoFingerDoubleTap = 12,
    TwoFingerTap = 13,
    TwoFingerLongPress = 14,
    Pinch = 15,
    ThreeFingerTap = 20,
    ThreeFingerDoubleTap = 21,
    ThreeFingerUp = 22,
    ThreeFingerDown = 23,
    TripleTap = 24,
    TwoFingerTripleTap = 25,
}

/// <summary>Hands each gesture of a player on a map to the area that gave it a meaning.</summary>
internal sealed class Gestures(Router routes) : IArea
{
    private readonly Dictionary<Gesture, Action<Player>> _handlers = [];
    private readonly List<Func<Player, Gesture, bool>> _interceptors = [];

    /// <summary>Said for a gesture that means nothing where the player is, as a key that meets silence seems broken.</summary>
    public const string Unused = "这里用不上这个键，按F1听常用按键。";

    /// <summary>
    /// What may answer a gesture in place of a move result about the player: what a gesture opens. The client names these
    /// for the gestures that open them; nothing else that a handler sends (a sound, a game's state, the server's texts)
    /// answers one.
    /// </summary>
    private static readonly HashSet<Route> Opening =
    [
        ActionCmd.enterApp, MenuDataCmd.pushMainMenuData, MenuDataCmd.pushSelectConfirmData, CommonCmd.inputMsgResp,
        MenuDataCmd.pushActionData, MenuDataCmd.pushUserBackpack, InteractionCmd.pushTouchedPlayerActions,
        InteractionCmd.pushPlayerActions, MenuDataCmd.loadTaskData,
    ];

    // Every gesture is answered, by a move result or by what it opens: the client pairs the answer with its request, and a
    // gesture whose handler said nothing is told as a step that went nowhere. A step that a game took away, too.
    public void Open() => routes.On<UserGestureReqProto>(ActionCmd.gesture, (player, report) =>
        player.AnswerGesture((route, body) => Answers(player, route, body), () => Handle(player, (Gesture)report.Gesture)));

    private void Handle(Player player, Gesture gesture)
    {
        if (player.Map is null)
            return;

        if (_interceptors.Any(takes => takes(player, gesture)))
            return;

        if (_handlers.GetValueOrDefault(gesture) is { } handle)
            handle(player);
        else
            player.Say(Unused);
    }

    private static bool Answers(Player player, Route route, IMessage? body) =>
        Opening.Contains(route) || (route == ActionCmd.move && body is UserMoveRespProto move && move.UserId == player.Id);

    /// <summary>Gives a gesture its one usual meaning.</summary>
    public void On(Gesture gesture, Action<Player> handle) => _handlers.Add(gesture, handle);

    /// <summary>Sees every gesture before its usual meaning, and keeps those for which it returns true.</summary>
    public void Intercept(Func<Player, Gesture, bool> takes) => _interceptors.Add(takes);
}
