namespace SoundWorld.Client.Scene;

/// <summary>Turns each frame's touches into gestures, by handing them to the recogniser for that many fingers.</summary>
internal sealed class TouchGestures
{
    /// <summary>Fingers never land together, so several must stay down this long before they are counted.</summary>
    private const float MultiFingerConfirmSeconds = 0.05f;

    private readonly Clock _clock;
    private readonly OneFingerRecogniser _one;
    private readonly TwoFingerRecogniser _two;
    private readonly ThreeFingerRecogniser _three;
    private float _multiFingerSeconds;

    // Fingers do not lift together either: what is left of a touch makes no smaller gesture until all are up.
    private int _fewestFingersAllowed;

    public TouchGestures(Owner owner, Screen screen, Action<GestureTypeEnum> emit, Action vibrate)
    {
        var limits = new TouchLimits(screen);
        _clock = owner.Clock;
        _one = new OneFingerRecogniser(owner, limits, emit);
        _two = new TwoFingerRecogniser(owner, limits, emit, vibrate);
        _three = new ThreeFingerRecogniser(owner, limits, emit, vibrate);
    }

    public void Update(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0)
        {
            EndTouch();
            _fewestFingersAllowed = 0;
        }
        else if (touches.Count < _fewestFingersAllowed)
        {
            EndTouch();
        }
        else
        {
            Recognise(touches);
        }
    }

    /// <summary>Stands in for <see cref="Update"/> in a frame whose touches are not meant for the world.</summary>
    public void Ignore(int touchCount)
    {
        EndTouch();
        _one.ResetClickState();
        _fewestFingersAllowed = touchCount > 0 ? Math.Max(_fewestFingersAllowed, 2) : 0;
    }

    private void Recognise(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 1)
        {
            _one.Update(touches[0]);
            return;
        }

        _fewestFingersAllowed = Math.Min(touches.Count, 3);
        _multiFingerSeconds += _clock.DeltaTime;
        if (_multiFingerSeconds < MultiFingerConfirmSeconds)
            return;

        var hasEnded = touches.Count switch
        {
            2 => _two.Update(touches[0], touches[1]),
            3 => _three.Update(touches[0], touches[1], touches[2]),
            _ => false,
        };
        if (hasEnded)
            _multiFingerSeconds = 0;
    }

    private void EndTouch()
    {
        _multiFingerSeconds = 0;
        _one.ResetTouchState();
        _two.Reset();
        _three.Reset();
    }
}
