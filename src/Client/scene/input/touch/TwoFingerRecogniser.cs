/*
 * Tells two-finger taps, swipes, pinches and long presses apart, using travel from the first
 * positions seen and, for the pinch, the change within one frame. Update tests a lift first, then
 * the hold time, then movement, and the first gesture sets _hasActed, which silences the rest of
 * the touch. A lifted finger resets the touch and makes Update return true.
 */
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Swipes, taps, the pinch and the long press of two fingers; one touch makes one gesture at most.</summary>
internal sealed class TwoFingerRecogniser(Owner owner, TouchLimits limits, Action<GestureTypeEnum> emit, Action vibrate)
{
    private const float LongPressSeconds = 2;
    private const float SwipeInterval = 0.3f;
    private const float SwipeAlignment = 0.7f;
    private const float PinchPixelsPerFrame = 10;

    private readonly TapCounter _taps = new(owner, emit, TwoFingersOneClick, TwoFingersDoubleClick, TwoFingersTripleClick);
    private (Vector2 First, Vector2 Second)? _starts;
    private float _heldSeconds;
    private bool _hasActed;
    private double _lastSwipeTime = double.NegativeInfinity;

    /// <returns>Whether a finger was lifted, which ends the touch.</returns>
    public bool Update(Touch first, Touch second)
    {
        var starts = _starts ??= (first.Position, second.Position);
        var (firstTravel, secondTravel) = (first.Position - starts.First, second.Position - starts.Second);
        if (first.Phase == TouchPhase.Ended || second.Phase == TouchPhase.Ended)
        {
            if (!_hasActed && TouchLimits.IsStill(firstTravel) && TouchLimits.IsStill(secondTravel))
                _taps.Tap();
            Reset();
            return true;
        }

        if (_hasActed)
            return false;

        _heldSeconds += owner.Clock.DeltaTime;
        // Tested before movement, so once two seconds have passed a touch can no longer become a
        // swipe or pinch.
        if (_heldSeconds >= LongPressSeconds)
        {
            Act(TwoFingersLongPress);
            vibrate();
        }
        else if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
        {
            // A swipe needs both fingers past the limit and within about 45 degrees of each other;
            // other movement is checked for a pinch.
            if (limits.SwipeTogether(firstTravel, secondTravel, SwipeAlignment))
                Swipe(firstTravel + secondTravel);
            else if (ClosedBy(first, second) > PinchPixelsPerFrame)
                Act(TwoFingersPinch);
        }

        return false;
    }

    public void Reset() => (_starts, _heldSeconds, _hasActed) = (null, 0, false);

    private void Swipe(Vector2 travel)
    {
        // A refused swipe leaves _hasActed unset, so the same touch can still swipe once the
        // interval is over.
        if (owner.Clock.Time - _lastSwipeTime < SwipeInterval)
            return;

        _lastSwipeTime = owner.Clock.Time;
        Act(Math.Abs(travel.X) > Math.Abs(travel.Y)
            ? travel.X > 0 ? TwoFingersSlideRight : TwoFingersSlideLeft
            : travel.Y > 0 ? TwoFingersSlideUp : TwoFingersSlideDown);
    }

    private void Act(GestureTypeEnum gesture)
    {
        _hasActed = true;
        emit(gesture);
    }

    /// <summary>
    /// The gap one frame ago less the gap now: closing from 300 to 285 pixels gives 15, enough for
    /// a pinch, while spreading gives a negative number.
    /// </summary>
    private static float ClosedBy(Touch first, Touch second) =>
        Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition)
        - Vector2.Distance(first.Position, second.Position);
}
