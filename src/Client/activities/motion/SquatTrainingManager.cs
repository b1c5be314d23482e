using Protocol.Gym;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>
/// A squat session that the server leads, group by group. The client counts, reports each squat until it is confirmed, and
/// gives the session up whenever it cannot count reliably.
/// </summary>
internal sealed class SquatTrainingManager(
    IMotionSensor motion,
    SquatFeedback feedback,
    ClosedSquatTokens closed,
    NetManager net,
    TTSManager tts,
    IVibrator vibrator,
    AppLifecycle lifecycle,
    Clock clock)
{
    private const int Start = 0, Progress = 1, End = 2;
    private const int GivenUp = -1;
    private const double PollSeconds = 1, CalibrationSeconds = 11, CancelRetrySeconds = 30;

    private static readonly Reply Counted = Reply.On(GymCmd.squatTraining);

    private readonly SquatMotionDetector _detector = new();
    private Group? _group;
    private Cancellation? _cancelled;
    private double _nextPoll;
    private double _calibrationDeadline;

    public bool IsTraining => _group is not null;

    private bool IsInFront => lifecycle is { HasFocus: true, IsPaused: false };

    private double Now => clock.UnscaledTime;

    public void HandleTrainingMessage(SportsTrainProto message)
    {
        if (message.Training is not { ActionId: >= 1 and var token } training)
            return;

        if (message.MsgType == End && token == _cancelled?.Group.Token)
            ConfirmCancel(_cancelled, message.Feedback);
        else if (closed.Contains(token) || SquatDescriptor.Parse(training.Axis) is not { } descriptor)
            return;
        else if (message.MsgType == End && token == _group?.Token)
            Finish(message.Feedback);
        else if (message.MsgType is Start or Progress && descriptor.Group is { } number
            && training.Target >= 1 && training.Current >= 0 && training.Current <= training.Target
            && Admit(message, descriptor.Phase, number) is { } group)
            Advance(group, message, descriptor.Phase);
    }

    /// <param name="playExitSound">Whether the server's confirmation may play its closing sound.</param>
    /// <param name="byPlayer">Whether the player's own action ends it, so that the server's word on that answers it.</param>
    public void Cancel(bool playExitSound, bool byPlayer = false)
    {
        _cancelled?.MayPlaySound = false;
        if (_group is { } group)
        {
            _cancelled = new Cancellation(group, Now + CancelRetrySeconds)
            {
                NextAt = Now + PollSeconds,
                MayPlaySound = playExitSound,
            };
            Report(group.UserId, group.Token, GivenUp, byPlayer);
        }

        StopSession();
    }

    public void Update()
    {
        if (_cancelled is { } cancelled && Now >= cancelled.NextAt && net.IsConnected)
        {
            Report(cancelled.Group.UserId, cancelled.Group.Token, GivenUp);
            cancelled.NextAt = Now < cancelled.RetryUntil ? Now + PollSeconds : double.PositiveInfinity;
        }

        if (_group is not { } group)
            return;

        if (!net.IsConnected)
        {
            Cancel(playExitSound: false);
            return;
        }

        if (Now >= _nextPoll)
            Poll(group);
        if (Count(group) is { } failure && Now > _calibrationDeadline)
            GiveUp(failure);
    }

    /// <summary>The group that the message is about, begun if need be; null when the message is stale or refused.</summary>
    private Group? Admit(SportsTrainProto message, SquatPhase phase, int number)
    {
        var token = message.Training.ActionId;
        var isCurrent = token == _group?.Token;
        if (isCurrent ? message.Training.Current < _group!.Current : _group is null && message.MsgType != Start)
            return null;

        if (!IsInFront || (_group is null && phase != SquatPhase.Prepare))
        {
            Report(message.UserId, token, GivenUp);
            closed.RememberClosed(token);
            return null;
        }

        if (isCurrent)
            return _group;
        if (_group is not null && (message.MsgType != Start || number != _group.Number + 1))
            return null;

        Begin(new Group(token, message.UserId, number) { Phase = phase });
        return _group;
    }

    private void Begin(Group group)
    {
        var previous = _group;
        (_group, _cancelled) = (group, null);
        feedback.BeginGroup();
        _detector.ResetCycle();
        if (previous is not null)
        {
            closed.RememberClosed(previous.Token);
            return;
        }

        feedback.Stop();
        feedback.Begin();
        _calibrationDeadline = Now + CalibrationSeconds;
        if (!motion.HasGyroscope)
            GiveUp("设备不支持深蹲运动识别，已退出训练。");
    }

    private void Advance(Group group, SportsTrainProto message, SquatPhase phase)
    {
        (group.Current, group.Target) = (message.Training.Current, message.Training.Target);
        if (group.Current >= group.Pending)
            group.Pending = 0;
        if (phase < group.Phase)
            return;

        if (phase != group.Phase)
            _detector.ResetCycle();
        group.Phase = phase;
        if (phase == SquatPhase.Unknown)
            Cancel(playExitSound: false);
        else
            feedback.PlayFeedback(message.Feedback, $"{group.Token}:{group.Current}:{phase}");
    }

    /// <summary>Feeds this frame to the detector. Returns what keeps it from counting, if anything does.</summary>
    private string? Count(Group group)
    {
        var (gravity, push, turning) = motion.Reading;
        if (gravity.LengthSquared() < 0.25f)
            return "运动传感器数据不可用，已退出训练。";

        var counting = group is { Phase: SquatPhase.Active, Pending: 0 } && group.Current < group.Target;
        if (_detector.Sample(-Vector3.Dot(push, Vector3.Normalize(gravity)), turning.Length(), clock.UnscaledDeltaTime, counting))
        {
            group.Pending = group.Current + 1;
            motion.Answer(() => Poll(group, asked: true));
            vibrator.Vibrate();
        }

        return _detector.Calibrated ? null : "未能完成站立校准，请将手机稳定拿在胸前后重新训练。";
    }

    private void Poll(Group group, bool asked = false)
    {
        _nextPoll = Now + PollSeconds;
        Report(group.UserId, group.Token, group.Pending, asked);
    }

    private void Finish(SportsFeedbackProto? last)
    {
        StopSession();

        // How the training went stays true after it, as does why it was given up.
        tts.News.Speak(last?.Tts);
        if (IsInFront)
            feedback.PlayTerminalSound(last);
    }

    private void ConfirmCancel(Cancellation cancelled, SportsFeedbackProto? last)
    {
        _cancelled = null;
        if (cancelled.MayPlaySound && IsInFront)
            feedback.PlayTerminalSound(last);
    }

    private void GiveUp(string reason)
    {
        Cancel(playExitSound: false);
        tts.News.Speak(reason);
    }

    private void StopSession()
    {
        closed.RememberClosed(_group?.Token ?? 0);
        _group = null;
        _detector.Reset();
        feedback.Stop();
    }

    // A squat reports the count it makes as the answer to it, and so does the player's own way out; a poll and a give-up
    // that the timers repeat, or that the program decides on, answer nobody.
    private void Report(long userId, int token, int count, bool asked = false) =>
        net.Send(GymCmd.squatReport, new ReceiveTrainProto { UserId = userId, MsgType = count, ActionId = token },
            asked ? Counted : Counted.OnOwnAccount());

    private sealed record Group(int Token, long UserId, int Number)
    {
        public SquatPhase Phase { get; set; }

        public int Target { get; set; }

        /// <summary>The count that the server has confirmed.</summary>
        public int Current { get; set; }

        /// <summary>The count that waits for confirmation; 0 for none.</summary>
        public int Pending { get; set; }
    }

    /// <summary>A group that was given up, which is told to the server again until it confirms.</summary>
    private sealed record Cancellation(Group Group, double RetryUntil)
    {
        public double NextAt { get; set; }

        public bool MayPlaySound { get; set; }
    }
}
