/*
 * Runs the two motions of the coral shoal, with the server deciding when a dig starts and ends.
 * Handler arms a dig and plays what the message carries; a swipe then checks the phone's pitch
 * and, if accepted, disarms the dig and reports it. Separately, Update looks for a shake, which
 * counts while the last code given to OnCodeChangedHandler is 31 or 32. DiggingFeature makes the
 * instance and wires these calls to pushes, gestures and frames.
 */
using Protocol.Gym;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>The coral shoal: a shake on the right spot asks for glow shells, and a swipe while tilted down digs one up.</summary>
internal sealed class CoralShoalDigging(
    long userId, IMotionSensor motion, GameSound sound, NetManager net, TTSManager tts, Owner scene, Log log, Instructions instructions)
{
    private const int Start = 0, Dug = 2;
    private const float ShakeThreshold = 2, RequiredPitchAngle = 75, SmoothingFactor = 0.1f;

    private readonly GameSession _dig = new(scene, tts, "dig");
    private string _currentCode = "";
    private string _finishSound = "";
    private bool _isDigging;
    private bool _wasShaking;
    private Vector3 _smoothedAcceleration;

    public bool IsGlowShellArea => _currentCode is "31" or "32";

    public void OnCodeChangedHandler(string newCode)
    {
        _currentCode = newCode;
        log.Info($"收到 code 变化事件：{newCode}");
    }

    public void Handler(DiggingConchReqProto message)
    {
        _isDigging = true;
        if (message.MsgType == Start)
            _dig.Begin();
        if (string.IsNullOrWhiteSpace(message.Tts))
            sound.Play(message.Voice);
        else
            _dig.Says.Speak(message.Tts);
        sound.Play(message.Sound);
        // Kept from the start message until a swipe is accepted; later messages of the same dig do
        // not replace it.
        if (message.MsgType == Start)
            _finishSound = message.DiggSound;
    }

    public void CheckForTwoFingerSwipeUp()
    {
        if (!_isDigging)
            return;

        // Smoothed once a swipe, not once a frame, so earlier attempts still weigh in.
        _smoothedAcceleration = Vector3.Lerp(_smoothedAcceleration, motion.Reading.Acceleration, SmoothingFactor);
        // Sideways tilt (X) plays no part. After one swipe at (0, 1, 0) the smoothed value is (0,
        // 0.1, 0); a second at (0, 0, -1) makes it (0, 0.09, -0.1), which gives about 48 degrees
        // rather than 90.
        var pitch = float.RadiansToDegrees(MathF.Atan2(-_smoothedAcceleration.Z, _smoothedAcceleration.Y));
        if (pitch >= RequiredPitchAngle)
        {
            log.Info($"当前俯仰角: {pitch:F}度");
            _dig.Says.Speak(instructions.Say(touch: "请将手机向下倾斜更多", keys: $"请按住{KeyTable.SpokenName(KeyMotion.TiltDown)}，向下倾斜"));
            return;
        }

        log.Info($"挖掘条件满足！当前俯仰角: {pitch:F}度，已超过 {RequiredPitchAngle}度。");
        // Further swipes are ignored until the server's next message arms the dig again. A refused
        // swipe returns before this, so the player can try again.
        _isDigging = false;
        sound.Play(_finishSound);
        net.Send(GymCmd.diggingConch, new DiggingConchReqProto { MsgType = Dug, UserId = userId }, Reply.On(GymCmd.diggingConch));
    }

    /// <summary>The server ends the dig; its last sound plays on.</summary>
    public void Over()
    {
        _isDigging = false;
        _dig.End();
    }

    public void Abandon()
    {
        Over();
        sound.Stop();
    }

    public void Update()
    {
        var isShaking = IsGlowShellArea && motion.Reading.Acceleration.Length() > ShakeThreshold;
        // One request goes out per shake, at the frame where it begins: lengths of 1, 2.4, 2.6,
        // 1.5 and 2.2 send two, at 2.4 and at 2.2. Leaving the area also ends a shake.
        if (isShaking && !_wasShaking)
            motion.Answer(() => net.Send(MapCmd.loadData, new LongValue { Value = userId }, Reply.On(MapCmd.loadData)));
        _wasShaking = isShaking;
    }
}
