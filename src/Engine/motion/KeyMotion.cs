namespace SoundWorld.Engine;

/// <summary>
/// Lets a keyboard move: each of the keys 1 to 7 plays the signal of a real motion, which the games' detectors take like any
/// other. While no key plays, the reading is that of the real sensor, if there is one.
/// </summary>
public sealed class KeyMotion : IMotionSensor
{
    public const Key Squat = Key.Digit1, LiftAndLower = Key.Digit2, TiltDown = Key.Digit3, Shake = Key.Digit4, Cast = Key.Digit5;
    public const Key TiltLeft = Key.Digit6, TiltRight = Key.Digit7;

    private const double SquatSeconds = 2, LiftSeconds = 0.6, ShakeSeconds = 0.5, ShakeHalfPeriod = 0.1;

    /// <summary>
    /// A squat, the stillness after which it counts, and the pause before the next can. The stillness is also long enough
    /// for a detector that begins afresh, at a new group, to find its rest while keyed squats are still waiting.
    /// </summary>
    private const double SquatSpacing = 3.8;

    private readonly Input _input;
    private readonly Clock _clock;
    private readonly Func<MotionReading?> _readSensor;
    private double _squatAt = double.NegativeInfinity, _liftAt = double.NegativeInfinity, _shakeAt = double.NegativeInfinity;
    private int _squatsWaiting;

    public KeyMotion(Owner app, Input input, Func<MotionReading?> readSensor)
    {
        (_input, _clock, _readSensor) = (input, app.Clock, readSensor);
        app.EveryFrame(Update, FramePhase.Input);
    }

    public bool HasGyroscope => true;

    public MotionReading Reading => Played ?? _readSensor() ?? MotionReading.AtRest;

    private MotionReading? Played { get; set; }

    private void Update()
    {
        var now = _clock.UnscaledTime;
        if (_input.WasPressed(Squat))
            _squatsWaiting++;
        if (_squatsWaiting > 0 && now - _squatAt >= SquatSpacing)
            (_squatAt, _squatsWaiting) = (now, _squatsWaiting - 1);
        if (_input.WasPressed(LiftAndLower) && now - _liftAt >= 2 * LiftSeconds)
            _liftAt = now;
        if (_input.WasPressed(Shake) && now - _shakeAt >= ShakeSeconds)
            _shakeAt = now;

        var (gravity, push) = (Tilt(now - _liftAt), Push(now - _squatAt, now - _shakeAt));
        Played = gravity is null && push is null ? null : new(gravity ?? MotionReading.AtRest.Gravity, push ?? default);
    }

    private Vector3? Tilt(double sinceLift)
    {
        if (sinceLift < 2 * LiftSeconds)
            return new Vector3(sinceLift < LiftSeconds ? 0.577f : -0.577f);
        if (IsDown(TiltDown))
            return new Vector3(0, 0.866f, -0.5f);
        if (IsDown(TiltLeft))
            return new Vector3(-0.707f, 0, -0.707f);
        return IsDown(TiltRight) ? new Vector3(0.707f, 0, -0.707f) : null;
    }

    private Vector3? Push(double sinceSquat, double sinceShake)
    {
        if (_input.WasPressed(Cast))
            return new Vector3(0, 0, 1.8f);
        if (sinceShake < ShakeSeconds)
            return new Vector3(0, (int)(sinceShake / ShakeHalfPeriod) % 2 == 0 ? 3.5f : -3.5f, 0);
        if (sinceSquat >= SquatSpacing)
            return null;

        // The mean of −0.2·cos(πt) over this frame. The detector integrates twice, and mere samples would make it drift.
        var frame = Math.Max(_clock.UnscaledDeltaTime, 1e-6);
        return new Vector3(0, 0, (float)((SquatSpeed(sinceSquat) - SquatSpeed(sinceSquat - frame)) / frame));
    }

    private static double SquatSpeed(double time) => -0.2 * double.SinPi(Math.Clamp(time, 0, SquatSeconds)) / Math.PI;

    // A tap that is over within one frame still tilts for that frame.
    private bool IsDown(Key key) => _input.IsHeld(key) || _input.WasPressed(key);
}
