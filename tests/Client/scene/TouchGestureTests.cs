/*
 * Checks which gesture the recogniser makes of raw finger events: taps, swipes, long presses and
 * pinches. The constructor hooks an interceptor into the gesture chain that adds what is
 * recognised to _made, and AssertMade waits half a second for a pending tap to be settled and then
 * compares the whole list. As _made is not cleared within a test, an extra gesture at any point
 * makes the comparison fail.
 */
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class TouchGestureTests : IDisposable
{
    private static readonly Vector2 Here = new(300, 600);
    private static readonly Vector2 Gap = new(80, 0);

    private readonly TestGame _game = TestGame.OnMap();
    private readonly List<GestureTypeEnum> _made = [];

    public TouchGestureTests() => _game.RecordGestures(_made);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A tap can't be reported at once, since another may follow and change its meaning. After 0.2
    /// seconds the window is still open, and AssertMade's further 0.5 closes it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10)]
    [InlineData(1, 2, 11)]
    [InlineData(1, 4, 24)]
    [InlineData(2, 1, 13)]
    [InlineData(2, 2, 12)]
    [InlineData(2, 3, 25)]
    [InlineData(3, 1, 20)]
    [InlineData(3, 3, 21)]
    public void Quick_taps_make_one_gesture_when_the_window_closes(int fingers, int times, int code)
    {
        _game.Tap(fingers, times);
        _game.Run(0.2);
        Assert.Empty(_made);
        AssertMade(code);
    }

    /// <summary>
    /// A movement of 25 is too short and makes nothing, not even a tap. The exact diagonal, 60 by
    /// 60, goes to code 1 and not to 4, the code of a plain move to the right. Three fingers count
    /// only vertically, and four not at all.
    /// </summary>
    [Theory]
    [InlineData(1, 60, 0, 4)]
    [InlineData(1, -60, 10, 3)]
    [InlineData(1, 60, 60, 1)]
    [InlineData(1, 0, -60, 2)]
    [InlineData(1, 25, 0, 0)]
    [InlineData(2, 0, 90, 5)]
    [InlineData(2, 0, -90, 6)]
    [InlineData(2, -90, 0, 7)]
    [InlineData(2, 90, 0, 8)]
    [InlineData(3, 0, 90, 22)]
    [InlineData(3, 0, -90, 23)]
    [InlineData(3, 90, 0, 0)]
    [InlineData(4, 0, 90, 0)]
    public void A_swipe_goes_by_its_fingers_and_direction(int fingers, float dx, float dy, int code)
    {
        _game.Swipe(dx, dy, fingers);
        AssertMade(code);
    }

    /// <summary>
    /// The list must hold the long press alone, so lifting the fingers may not add a tap. One
    /// finger brings no vibration, two or three bring one, and a two-finger hold of no length
    /// brings nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1, 9, 0)]
    [InlineData(2, 2.2, 14, 1)]
    [InlineData(3, 2.2, 26, 1)]
    [InlineData(2, 0, 0, 0)]
    public void A_long_press_is_no_tap_as_well(int fingers, double seconds, int code, int vibrations)
    {
        _game.HoldFingers(fingers, seconds);
        AssertMade(code);
        Assert.Equal(vibrations, _game.Vibrator.Patterns.Count);
    }

    /// <summary>
    /// The fingers start 80 apart. Closing to 69 is a pinch, while spreading to 110 is neither a
    /// pinch nor a tap.
    /// </summary>
    [Theory]
    [InlineData(-11, 15)]
    [InlineData(30, 0)]
    public void Only_closing_fingers_pinch(float change, int code)
    {
        _game.Fingers(2, TouchPhase.Began, Here);
        _game.Run(0.1);
        _game.Do(new InputEvent.Finger(1, Here + Gap + new Vector2(change, 0), TouchPhase.Moved));
        _game.Do(Lift(0), new InputEvent.Finger(1, Here + Gap + new Vector2(change, 0), TouchPhase.Ended));
        AssertMade(code);
    }

    /// <summary>
    /// The last finger leaves 0.45 seconds after landing. The two still down after the first lift
    /// must not be taken for a two-finger touch.
    /// </summary>
    [Fact]
    public void Three_fingers_lifted_slowly_are_still_one_tap()
    {
        _game.Fingers(3, TouchPhase.Began, Here);
        foreach (var finger in (int[])[2, 1, 0])
        {
            _game.Run(0.15);
            _game.Do(Lift(finger));
        }

        AssertMade((int)ThreeFingersClick);
    }

    /// <summary>
    /// The new tap lands 300 away from the cancelled touch. Remembered positions would turn that
    /// into a swipe, and a remembered tap would make it a double one.
    /// </summary>
    [Fact]
    public void A_cancelled_two_finger_touch_leaves_nothing_behind()
    {
        _game.Fingers(2, TouchPhase.Began, Here);
        _game.Run(0.1);
        _game.Fingers(2, TouchPhase.Canceled, Here);
        _game.Tick();
        _game.Tap(fingers: 2, at: Here + new Vector2(0, 300));
        AssertMade((int)TwoFingersOneClick);
    }

    /// <summary>
    /// At first 60 is enough for a swipe, but at 480 dpi even 140 is too short, so the list keeps
    /// its single SlideRight.
    /// </summary>
    [Fact]
    public void A_swipe_throws_away_a_pending_tap_and_must_be_longer_on_a_dense_screen()
    {
        _game.Tap();
        _game.Swipe(60, 0);
        _game.App.Platform.Screen.Set(750, 1334, dpi: 480, default);
        _game.Swipe(-140, 0);
        AssertMade((int)SlideRight);
    }

    /// <summary>
    /// The finger stays down for 1.5 seconds, past the 0.2 of the suppression and long enough for a
    /// long press, yet it counts for nothing because of when it landed.
    /// </summary>
    [Fact]
    public void A_finger_that_landed_during_a_suppression_makes_no_gesture()
    {
        _game.Scene.Suppression.SuppressWorldGesturesForSeconds(0.2);
        _game.Press(Key.W);
        _game.HoldFingers(1, 1.5);
        AssertMade(0);
    }

    private static InputEvent.Finger Lift(int finger) => new(finger, Here + Gap * finger, TouchPhase.Ended);

    /// <summary>
    /// Code 0 stands for no gesture at all.
    /// </summary>
    private void AssertMade(int code)
    {
        _game.Run(0.5);
        Assert.Equal(code == 0 ? [] : [(GestureTypeEnum)code], _made);
    }
}

internal static class GestureRecording
{
    /// <summary>Notes every gesture that is made, and lets none go further.</summary>
    public static void RecordGestures(this TestGame game, List<GestureTypeEnum> made)
    {
        // Only what gets as far as this stage is noted, so a gesture dropped earlier leaves the
        // list empty.
        game.Scene.Gestures.Intercept(GestureStage.Reconnect, Note, game.Scene.Owner);

        bool Note(GestureTypeEnum gesture)
        {
            made.Add(gesture);
            return true;
        }
    }
}
