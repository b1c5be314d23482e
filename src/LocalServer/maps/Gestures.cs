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

    public void Open() => routes.On<UserGestureReqProto>(ActionCmd.gesture, (player, report) =>
    {
        var gesture = (Gesture)report.Gesture;
        if (player.Map is null)
            return;

        if (_interceptors.Any(takes => takes(player, gesture)))
        {
            // Every step is answered by a move result about its player, as a client cannot know that a game here took
            // it: a step that a game took is told as one that went nowhere, after what the game made of it.
            if (gesture is >= Gesture.Up and <= Gesture.Right)
                player.Push(ActionCmd.move, new UserMoveRespProto { UserId = player.Id });
            return;
        }

        if (_handlers.GetValueOrDefault(gesture) is { } handle)
            handle(player);
        else
            player.Say(Unused);
    });

    /// <summary>Gives a gesture its one usual meaning.</summary>
    public void On(Gesture gesture, Action<Player> handle) => _handlers.Add(gesture, handle);

    /// <summary>Sees every gesture before its usual meaning, and keeps those for which it returns true.</summary>
    public void Intercept(Func<Player, Gesture, bool> takes) => _interceptors.Add(takes);
}
