/*
 * Counts pan tilts and shakes against goals that the server sets. HandleMessage takes the server's
 * pushes: it stores the step's ids and goal, opens or closes the game, and passes on text and
 * music. Update then adds to the counts from the motion sensor, and once both goals are met it
 * sends one report and waits for a new goal. The two methods share _wanted, which is null while
 * nothing is being asked for.
 */
using Protocol.Gym;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>Frying an egg: each step asks for some tilts and shakes of the pan, and is reported once it has had both.</summary>
internal sealed class ChallengeEggManager(
    IMotionSensor motion, NetManager net, SoundManager sounds, TTSManager tts, Owner game, Log log)
{
    private const int Start = 0, Feedback = 1, StepDone = 2, End = 3;
    private const float FlipDegrees = 30, ShakeG = 2;

    private readonly GameSound _music = new(sounds, game);
    private readonly GameSession _session = new(game, tts, "egg");
    private (long UserId, int StepId) _step;
    private (int Flips, int Shakes)? _wanted;
    private (int Flips, int Shakes) _counted;
    private Vector3 _lastAcceleration;

    public bool IsOpen { get; private set; }

    public void HandleMessage(ChallengeEggProto message)
    {
        _step = (message.UserId, message.StepId);
        // A push that lacks either number leaves the goal and the counts as they are. Taking the
        // present acceleration as the last one keeps an old reading from passing for a shake in
        // the first frame.
        if (message is { Flip: > 0, Shake: > 0 })
        {
            (_wanted, _counted, _lastAcceleration) = ((message.Flip, message.Shake), default, motion.Reading.Acceleration);
            if (!string.IsNullOrWhiteSpace(message.Feedback?.Sound))
                sounds.PlaySoundWithTempAudio(message.Feedback.Sound, category: AudioCategory.MiniGame);
        }

        if (message.MsgType == Start)
            _session.Begin();
        else if (message.MsgType == End)
            _session.End();

        // The end's text tells how the egg came out, which stays true after the game.
        if (message.MsgType is Start or Feedback)
            _session.Says.SpeakV1(message.Feedback?.Tts);
        else if (message.MsgType == End)
            tts.News.SpeakV1(message.Feedback?.Tts);
        if (message.MsgType is Start or Feedback)
            _music.Loop(message.Feedback?.Bgm ?? "");

        if (message.MsgType == Start)
        {
            IsOpen = true;
            log.Info($"[Egg] started: {message.StepId}");
        }
        else if (message.MsgType == End)
        {
            (IsOpen, _wanted) = (false, null);
            _music.Stop();
            log.Info("[Egg] ended");
        }
    }

    public void Update()
    {
        if (!IsOpen || _wanted is not { } wanted)
            return;

        // Frames are counted, not movements: holding the pan tilted for ten frames is ten flips.
        var reading = motion.Reading;
        // The count goes up inside the log text, so dropping the log call would also stop the
        // counting.
        if (Math.Abs(reading.AttitudeX) > FlipDegrees)
            log.Info($"[Egg] flips: {++_counted.Flips}");
        // The change since the last frame is measured, so a steady pull adds nothing. From (0, 0,
        // 1) to (0, 0, -1.5) is 2.5, which is a shake.
        if (Vector3.Distance(reading.Acceleration, _lastAcceleration) > ShakeG)
            log.Info($"[Egg] shakes: {++_counted.Shakes}");
        _lastAcceleration = reading.Acceleration;

        if (_counted.Flips >= wanted.Flips && _counted.Shakes >= wanted.Shakes)
        {
            // Cleared before the report goes out, so the next frame returns early instead of
            // reporting the same step again.
            _wanted = null;
            var report = new ChallengeEggProto { MsgType = StepDone, UserId = _step.UserId, StepId = _step.StepId };
            motion.Answer(() => net.Send(GymCmd.challengeEgg, report, Reply.On(GymCmd.challengeEgg)));
        }
    }
}
