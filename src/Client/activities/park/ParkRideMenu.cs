/*
 * Turns a seated player's gestures into spoken menu items and requests to the server. Handle picks
 * the item list by the kind of ride, moves through it and passes a confirmed item to CarryOut,
 * which either sends its operation or speaks an answer. Its result tells ParkControls whether the
 * gesture is used up.
 */
using SoundWorld.Client.Scene;
using static System.FormattableString;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Activities;

/// <summary>The spoken menu of a seated player.</summary>
internal sealed class ParkRideMenu(Transform player, Action<string> control, Action<string> speak, Instructions instructions)
{
    /// <summary>
    /// CarryOut recognises Height by comparison and treats whatever else has no Op as this
    /// question, so a new item without an Op needs a branch there.
    /// </summary>
    private static readonly Item TimeLeft = new("剩余时间");
    private static readonly Item Height = new("查看当前高度");
    private static readonly Item[] SwingItems = [new("加力", "pump"), new("减力", "ease"), new("平稳结束", "leave"), TimeLeft, Height];
    private static readonly Item[] OtherItems = [TimeLeft, new("请求提前下车", "leave"), Height];

    /// <summary>
    /// Can point past the end when the ride changes: 4 from the five swing items becomes 4 % 3 = 1
    /// among the other three.
    /// </summary>
    private int _index;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Rounds up and stops at zero: 1 ms gives 1, 12300 ms gives 13, -500 ms gives 0.
    /// </summary>
    public static long WholeSeconds(long milliseconds) => Math.Max(0, (long)Math.Ceiling(milliseconds / 1000.0));

    /// <summary>Whether the gesture meant something to the menu.</summary>
    public bool Handle(GestureTypeEnum gesture, Ride ride, long now)
    {
        var items = ride.Attraction.kind == RideKind.Swing ? SwingItems : OtherItems;
        switch (gesture)
        {
            // Must stand before the case that closes an open menu, which takes the same swipe; on
            // a trial it leaves the ride, menu open or not.
            case TwoFingersSlideDown when ride.State.trial:
                Close();
                control("leave");
                speak("正在退出测试体验");
                return true;
            case TwoFingersOneClick:
                (IsOpen, _index) = (true, 0);
                speak(instructions.Say(touch: "乘坐菜单，左右滑动选择，单指双击确认。", keys: "乘坐菜单，方向键选择，回车键确认。") + items[0].Text);
                return true;
            case SlideLeft or SlideRight when IsOpen:
                // A left swipe on the first item passes -1 to Wrap, and a right swipe on the last
                // of five passes 5; the result indexes the list unchecked.
                _index = ParkMotion.Wrap(_index + (gesture == SlideLeft ? -1 : 1), items.Length);
                speak(items[_index].Text);
                return true;
            case TwoFingersSlideDown or TwoFingersPinch when IsOpen:
                Close();
                speak("已关闭乘坐菜单");
                return true;
            case OneFingerDoubleClick when IsOpen:
                // The server may have moved the player to a ride with fewer items while the menu was open.
                CarryOut(items[_index % items.Length], ride, now);
                // The menu stays open on the same item, so another double click repeats it.
                return true;
            default:
                return false;
        }
    }

    public void Close() => (IsOpen, _index) = (false, 0);

    private void CarryOut(Item item, Ride ride, long now)
    {
        var at = player.Position;
        if (item.Op is { } op)
        {
            control(op);
        }
        else if (item == Height)
        {
            speak(Invariant($"当前高度约{at.Y:F1}米"));
        }
        else
        {
            var position = ride.State.trial ? Invariant($"。测试坐标，x {at.X:F1}，高度y {at.Y:F1}，z {at.Z:F1}") : "";
            speak($"距离结束约{WholeSeconds(ride.State.endAt - now)}秒{position}");
        }
    }

    /// <param name="Op">What it asks of the server; null for a question that is answered here.</param>
    private sealed record Item(string Text, string? Op = null);
}
