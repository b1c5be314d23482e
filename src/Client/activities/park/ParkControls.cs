using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Activities;

/// <summary>Decides which of a seated player's gestures are the ride's.</summary>
internal sealed class ParkControls(
    ParkSeat seat, ParkRideMenu menu, ParkSession session, PlayerState player, InputModes modes, KeyHelp help)
{
    // The two-finger swipe down would close it too, but on a trial ride it leaves the ride.
    private static readonly ListGestures RideMenu = new(SlideLeft, SlideRight, OneFingerDoubleClick, None, TwoFingersPinch);

    private bool IsSeated => seat.Current is not null;

    private bool IsInAnotherMenu => player.CurrentState.UsesMenuKeys();

    public void Install(GestureClaims gestures, Owner scene)
    {
        gestures.Intercept(GestureStage.Park, HandleGesture, scene);
        gestures.Intercept(GestureStage.Walking, _ => IsSeated, scene);
        seat.Left.Subscribe(menu.Close, scene);

        // A menu opened from the seat has the keys to itself: the ride menu behind it would take its swipes and its select.
        player.StateLeft.Subscribe(_ => CloseIfInAnotherMenu(), scene);

        // The seat keeps the map's keys, and the ride menu opened from it those of a list; either gives way to a menu opened
        // from the seat.
        modes.Add(new InputMode(InputLayer.OpenList, () => menu.IsOpen && IsSeated && !IsInAnotherMenu)
        {
            Keys = KeyTable.InList(RideMenu),
            Meanings = () =>
                [(SlideLeft, "上一项"), (SlideRight, "下一项"), (OneFingerDoubleClick, "确认"), (TwoFingersPinch, "关闭乘坐菜单")],
            Note = TrialNote,
        });
        modes.Add(new InputMode(InputLayer.Activity, () => IsSeated && !IsInAnotherMenu)
        {
            Meanings = () => [(TwoFingersOneClick, "乘坐菜单"), (OneFingerLongPress, "主菜单"), (TwoFingersLongPress, "附近的玩家和队伍")],
            Note = TrialNote,
        });
    }

    private string? TrialNote() =>
        seat.Current is { State.trial: true } ? modes.Describe(TwoFingersSlideDown, "退出测试体验") : null;

    private bool HandleGesture(GestureTypeEnum gesture)
    {
        if (seat.Current is not { } ride || IsInAnotherMenu)
            return false;
        if (menu.Handle(gesture, ride, session.Now))
            return true;

        // The long presses open menus from the seat, which could be neither used nor closed if the ride swallowed the swipes.
        if (gesture is TwoFingersSlideUp or TwoFingersSlideDown or OneFingerLongPress or TwoFingersLongPress
            or ThreeFingersClick or ThreeFingersSlideUp or ThreeFingersSlideDown or ThreeFingersLongPress)
            return false;

        // The seat keeps the rest, so a player who tries to walk off hears how to leave instead of nothing.
        help.Remind();
        return true;
    }

    private void CloseIfInAnotherMenu()
    {
        if (IsInAnotherMenu)
            menu.Close();
    }
}
