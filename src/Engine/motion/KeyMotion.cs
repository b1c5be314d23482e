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
    private readonly Queue<Answer?> _squatsWaiting = [];
    private readonly Action _play;
    private (double At, Answer? For) _squat = (double.NegativeInfinity, null);
    private (double At, Answer? For) _lift = (double.NegativeInfinity, null), _shake = (double.NegativeInfinity, null);
    private Answer? _tiltDown, _tiltLeft, _tiltRight;

    public KeyMotion(Owner app, Input input, Func<MotionReading?> readSensor)
    {
        (_input, _clock, _readSensor) = (input, app.Clock, readSensor);
        _play = Play;
        app.EveryFrame(() => _input.Answer(_play), FramePhase.Input);
    }

    public bool HasGyroscope => true;

    public MotionReading Reading => Played ?? _readSensor() ?? MotionReading.AtRest;

    private MotionReading? Played { get; set; }

    /// <summary>The key whose motion plays now, or the newest of two that play at once.</summary>
    private Answer? PlayedFor { get; set; }

    /// <inheritdoc/>
    public void Answer(Action react)
    {
        if (PlayedFor is { } key)
            _input.Answers.AnswerWith(key, react);
        else
            _input.Act(react);
    }

    /// <summary>Each motion remembers the key that began it: what the games make of it answers that key.</summary>
    private void Play()
    {
        var now = _clock.UnscaledTime;
        if (_input.WasPressed(Squat))
            _squatsWaiting.Enqueue(_input.Answers.Answering);
        if (_squatsWaiting.Count > 0 && now - _squat.At >= SquatSpacing)
            _squat = (now, _squatsWaiting.Dequeue());
        if (_input.WasPressed(LiftAndLower) && now - _lift.At >= 2 * LiftSeconds)
            _lift = (now, _input.Answers.Answering);
        if (_input.WasPressed(Shake) && now - _shake.At >= ShakeSeconds)
            _shake = (now, _input.Answers.Answering);
        Remember(ref _tiltDown, TiltDown);
        Remember(ref _tiltLeft, TiltLeft);
        Remember(ref _tiltRight, TiltRight);

        var (gravity, push) = (Tilt(now - _lift.At), Push(now - _squat.At, now - _shake.At));
        Played = gravity is null && push is null
            ? null
            : new(gravity?.Value ?? MotionReading.AtRest.Gravity, push?.Value ?? default);
        PlayedFor = Newest(gravity?.For, push?.For);
    }

    private void Remember(ref Answer? pressedFor, Key key)
    {
        if (_input.WasPressed(key))
            pressedFor = _input.Answers.Answering;
    }

    private (Vector3 Value, Answer? For)? Tilt(double sinceLift)
    {
        if (sinceLift < 2 * LiftSeconds)
            return (new Vector3(sinceLift < LiftSeconds ? 0.577f : -0.577f), _lift.For);
        if (IsDown(TiltDown))
            return (new Vector3(0, 0.866f, -0.5f), _tiltDown);
        if (IsDown(TiltLeft))
            return (new Vector3(-0.707f, 0, -0.707f), _tiltLeft);
        return IsDown(TiltRight) ? (new Vector3(0.707f, 0, -0.707f), _tiltRight) : null;
    }

    private (Vector3 Value, Answer? For)? Push(double sinceSquat, double sinceShake)
    {
        if (_input.WasPressed(Cast))
            return (new Vector3(0, 0, 1.8f), _input.Answers.Answering);
        if (sinceShake < ShakeSeconds)
            return (new Vector3(0, (int)(sinceShake / ShakeHalfPeriod) % 2 == 0 ? 3.5f : -3.5f, 0), _shake.For);
        if (sinceSquat >= SquatSpacing)
            return null;

        // The mean of −0.2·cos(πt) over this frame. The detector integrates twice, and mere samples would make it drift.
        var frame = Math.Max(_clock.UnscaledDeltaTime, 1e-6);
        return (new Vector3(0, 0, (float)((SquatSpeed(sinceSquat) - SquatSpeed(sinceSquat - frame)) / frame)), _squat.For);
    }

    private static Answer? Newest(Answer? one, Answer? other) => (one?.Action ?? -1) >= (other?.Action ?? -1) ? one : other;

    private static double SquatSpeed(double time) => -0.2 * double.SinPi(Math.Clamp(time, 0, SquatSeconds)) / Math.PI;

    // A tap that is over within one frame still tilts for that frame.
    private bool IsDown(Key key) => _input.IsHeld(key) || _input.WasPressed(key);
}
