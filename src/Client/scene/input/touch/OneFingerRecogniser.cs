/*
 * Follows one finger from landing to lifting and turns its path into swipes, a long press or taps.
 * Update takes the finger's state once a frame; a Began phase opens the touch, and until one comes
 * the other phases are ignored. Swipes and the long press are emitted while the finger may still
 * be down, but a tap goes to the TapCounter, which waits for more before it emits.
 */
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Swipes, taps and the long press of one finger.</summary>
internal sealed class OneFingerRecogniser(Owner owner, TouchLimits limits, Action<GestureTypeEnum> emit)
{
    private const float LongPressSeconds = 1;

    private readonly TapCounter _taps = new(owner, emit, OneFingerClick, OneFingerDoubleClick, OneFingerTripleClick);
    private Vector2 _start;
    private float _stillSeconds;
    private bool _isTouching;
    private bool _hasStrayed;
    private bool _hasSwiped;
    private bool _hasLongPressed;

    public void Update(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
            Begin(touch.Position);
        else if (!_isTouching)
            return;
        else if (touch.Phase == TouchPhase.Stationary)
            Hold();
        else
            Move(touch.Position - _start, isLifted: touch.IsOver);
    }

    public void ResetTouchState() => _isTouching = false;

    public void ResetClickState() => _taps.Reset();

    private void Begin(Vector2 position)
    {
        _start = position;
        _stillSeconds = 0;
        _isTouching = true;
        _hasStrayed = _hasSwiped = _hasLongPressed = false;
    }

    /// <summary>
    /// Sums Stationary frames alone; a moving frame neither adds to the time nor clears it.
    /// </summary>
    private void Hold()
    {
        _stillSeconds += owner.Clock.DeltaTime;
        if (_hasLongPressed || _stillSeconds < LongPressSeconds)
            return;

        _hasLongPressed = true;
        Emit(OneFingerLongPress);
    }

    private void Move(Vector2 travel, bool isLifted)
    {
        _isTouching = !isLifted;
        if (_hasLongPressed || _hasSwiped)
            return;

        // Straying is remembered, so a finger that wanders 25 pixels and comes back is no tap when
        // it lifts.
        _hasStrayed |= !TouchLimits.IsStill(travel);
        _hasSwiped = travel.Length() >= limits.Swipe;
        if (_hasSwiped)
            Emit(DirectionOf(travel));
        else if (isLifted && !_hasStrayed)
            _taps.Tap();
    }

    private void Emit(GestureTypeEnum gesture)
    {
        // Drops a tap still waiting in the counter, which would otherwise emit its click after
        // this gesture.
        _taps.Reset();
        emit(gesture);
    }

    /// <summary>
    /// The longer axis wins and a tie counts as vertical: (30, -80) gives SlideDown.
    /// </summary>
    private static GestureTypeEnum DirectionOf(Vector2 travel) =>
        Math.Abs(travel.X) > Math.Abs(travel.Y)
            ? travel.X > 0 ? SlideRight : SlideLeft
            : travel.Y > 0 ? SlideUp : SlideDown;
}
