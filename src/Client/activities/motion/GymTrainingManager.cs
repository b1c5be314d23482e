/*
 * Turns acceleration along one axis into counted repetitions of the exercise that the server
 * names. HandleTrainingMessage starts, updates and ends the exercise, and speaks the feedback that
 * comes with each push. Update watches for a rise above the threshold and then a fall below its
 * negative, with a short rest after each turn, and reports each completed pair. Both work on
 * _exercise, which is null when there is no training.
 */
using Protocol.Gym;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>Reports a repetition each time the device is raised and lowered. Only the server ends an exercise.</summary>
internal sealed class GymTrainingManager(
    IMotionSensor motion, NetManager net, SoundManager sounds, TTSManager tts, IVibrator vibrator, Owner game, Log log)
{
    private const int Start = 1, Progress = 2, End = 3;
    private const float Threshold = 0.5f;
    private const double CooldownSeconds = 0.5;

    private readonly GameSound _music = new(sounds, game);
    private readonly GameSound _beep = new(sounds, game);
    private readonly GameSession _session = new(game, tts, "gym");
    private SportsActionProto? _exercise;
    private string _axis = "";
    private long _userId;
    private float _lastReading;
    private bool _lifted;
    private double _restUntil;

    public bool IsTraining => _exercise is not null;

    public void HandleTrainingMessage(SportsTrainProto message)
    {
        _userId = message.UserId;
        switch (message)
        {
            case { MsgType: Start, Training: { } training }:
                _axis = training.Axis;
                _session.Begin();
                Begin(training, "Training started");
                break;
            case { MsgType: Progress, Training: { } training }:
                Advance(training);
                break;
            // The end leaves by its own return, because its text goes to the news after the
            // session is closed and the music must not be looped again. Clearing the rest time
            // lets a following exercise react at once.
            case { MsgType: End }:
                (_exercise, _restUntil) = (null, 0);
                _music.Stop();
                _session.End();
                tts.News.Speak(message.Feedback?.Tts);
                log.Info("Training ended");
                return;
            default:
                return;
        }

        // A count takes the place of the one before it that is still unheard, as the route says.
        _session.Says.Speak(message.Feedback?.Tts);
        _music.Loop(message.Feedback?.Bgm ?? "");
    }

    public void Update()
    {
        // The last reading is not updated during the rest, so the first reading after it is
        // compared with the one that made the turn. After a lift at 0.8, a reading of -0.7 when
        // the rest is over still counts as a drop.
        if (_exercise is null || game.Clock.Time < _restUntil)
            return;

        // Any axis but "x" or "z", an empty one included, is read as Y.
        var reading = motion.Reading.Acceleration[_axis switch { "x" => 0, "z" => 2, _ => 1 }];
        // Only the crossing counts, not the time spent above: 0.2, 0.7, 0.9 is one lift, at 0.7.
        if (reading > Threshold && _lastReading <= Threshold)
        {
            Turn(lifted: true, "Lifted");
            if (!_beep.Source.IsPlaying)
                _beep.Play("beep.ogg");
            vibrator.Vibrate();
        }
        else if (_lifted && reading < -Threshold && _lastReading >= -Threshold)
        {
            Turn(lifted: false, "Dropped and counted");
            // Counted here without waiting for the server, so Advance can already find the target
            // reached. The next progress push for this exercise overwrites the number.
            _exercise.Current++;
            var report = new ReceiveTrainProto { UserId = _userId, MsgType = Progress, ActionId = _exercise.ActionId };
            motion.Answer(() => net.Send(GymCmd.report, report, Reply.On(GymCmd.training)));
        }

        _lastReading = reading;
    }

    /// <summary>Another exercise is taken up only once this one's target is reached, and keeps the first one's axis.</summary>
    private void Advance(SportsActionProto training)
    {
        if (_exercise is null)
            return;

        // At 10 of 10, a push with another id begins that exercise. At 9 of 10 the running one
        // stays, and just takes over the push's count.
        if (_exercise.Current >= _exercise.Target && training.ActionId != _exercise.ActionId)
        {
            Begin(training, "Switched to new action");
            return;
        }

        _exercise.Current = training.Current;
        log.Info($"Training updated: {_exercise.ActionId}, Current: {_exercise.Current}/{_exercise.Target}");
    }

    /// <summary>
    /// The last reading starts at 0, so a device that is already above the threshold counts as
    /// lifted at the first reading. A rest still under way is not cut short.
    /// </summary>
    private void Begin(SportsActionProto training, string logText)
    {
        (_exercise, _lastReading, _lifted) = (training, 0, false);
        log.Info($"{logText}: {training.ActionId}, Target: {training.Target}");
    }

    private void Turn(bool lifted, string logText)
    {
        (_lifted, _restUntil) = (lifted, game.Clock.Time + CooldownSeconds);
        log.Info(logText);
    }
}
