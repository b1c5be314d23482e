/*
 * Judges three fingers by how far each has travelled from where it was first seen here. Update
 * needs the fingers in the same order every frame, because the starts are matched by argument
 * position. When a finger lifts, it counts a possible tap, resets itself and returns true, so the
 * next call begins a new touch.
 */
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Vertical swipes, taps and the long press of three fingers; one touch makes one gesture at most.</summary>
internal sealed class ThreeFingerRecogniser(Owner owner, TouchLimits limits, Action<GestureTypeEnum> emit, Action vibrate)
{
    private const float LongPressSeconds = 2;
    private const float SwipeInterval = 0.5f;
    private const float SwipeAlignment = 0.9f;

    private readonly TapCounter _taps = new(owner, emit, ThreeFingersClick, ThreeFingersDoubleClick);
    private (Vector2 A, Vector2 B, Vector2 C)? _starts;
    private float _heldSeconds;
    private bool _hasActed;
    /// <summary>
    /// Negative infinity lets the first swipe pass the interval test whatever the clock reads.
    /// </summary>
    private double _lastSwipeTime = double.NegativeInfinity;

    /// <returns>Whether a finger was lifted, which ends the touch.</returns>
    public bool Update(Touch a, Touch b, Touch c)
    {
        var starts = _starts ??= (a.Position, b.Position, c.Position);
        var (travelA, travelB, travelC) = (a.Position - starts.A, b.Position - starts.B, c.Position - starts.C);
        var areStill = TouchLimits.IsStill(travelA) && TouchLimits.IsStill(travelB) && TouchLimits.IsStill(travelC);
        if (a.Phase == TouchPhase.Ended || b.Phase == TouchPhase.Ended || c.Phase == TouchPhase.Ended)
        {
            if (!_hasActed && areStill)
                _taps.Tap();
            Reset();
            return true;
        }

        // The touch stays open but silent after its gesture, until a finger lifts or Reset is
        // called.
        if (_hasActed)
            return false;

        _heldSeconds += owner.Clock.DeltaTime;
        if (_heldSeconds >= LongPressSeconds && areStill)
        {
            Act(ThreeFingersLongPress);
            vibrate();
        }
        else if (a.Phase == TouchPhase.Moved && b.Phase == TouchPhase.Moved && c.Phase == TouchPhase.Moved
            && limits.SwipeTogether(travelA, travelB, SwipeAlignment) && limits.SwipeTogether(travelA, travelC, SwipeAlignment))
        {
            Swipe((travelA.Y + travelB.Y + travelC.Y) / 3);
        }

        return false;
    }

    /// <summary>
    /// Leaves the tap count and the last swipe time alone, since double taps and the swipe interval
    /// span several touches.
    /// </summary>
    public void Reset() => (_starts, _heldSeconds, _hasActed) = (null, 0, false);

    private void Swipe(float rise)
    {
        // The mean rise must pass the limit too: three fingers going (100, 10) are aligned, but
        // rise only 10 and make no gesture.
        if (Math.Abs(rise) <= limits.Swipe || owner.Clock.Time - _lastSwipeTime < SwipeInterval)
            return;

        _lastSwipeTime = owner.Clock.Time;
        Act(rise > 0 ? ThreeFingersSlideUp : ThreeFingersSlideDown);
    }

    private void Act(GestureTypeEnum gesture)
    {
        _hasActed = true;
        emit(gesture);
    }
}
