using Protocol.Gym;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>What the server wants the angler to do now.</summary>
internal enum FishingStep
{
    None,
    Cast,
    Hook,
    Reel,
    Struggle,
}

/// <summary>Watches for the step that the server names, hints at it until it comes, and places the fish.</summary>
internal sealed class FishingManager(
    IMotionSensor motion,
    NetManager net,
    SoundManager sounds,
    TTSManager tts,
    IVibrator vibrator,
    Owner game,
    Log log,
    Instructions instructions)
{
    public const int Start = 0;

    private const int FishUpdate = 1, StepDone = 2, End = 3;
    private const float HintSeconds = 5, CastG = 1.5f, TiltG = 0.4f, StruggleG = 3, StruggleInterval = 0.2f;
    private const int TiltsToReel = 3;

    /// <summary>What each step asks the angler to do: by moving the phone, or by the keys that play that motion.</summary>
    private static readonly Dictionary<FishingStep, (string Moving, string Keys)> Hints = new()
    {
        [FishingStep.Cast] = ("请模拟抛竿动作，向后拉设备，然后向前甩出", $"请按{KeyTable.SpokenName(KeyMotion.Cast)}抛竿"),
        [FishingStep.Reel] = ("请左右反复倾斜设备来收线",
            $"请交替按{KeyTable.SpokenName(KeyMotion.TiltLeft)}和{KeyTable.SpokenName(KeyMotion.TiltRight)}来收线"),
        [FishingStep.Struggle] = ("鱼儿在挣扎！请快速摇晃设备来稳住它", $"鱼儿在挣扎！请快速按{KeyTable.SpokenName(KeyMotion.Shake)}来稳住它"),
    };

    private readonly GameSound _music = new(sounds, game);
    private readonly GameSound _effects = new(sounds, game);
    private GameSound? _fish;
    private long _userId;
    private float _gestureTimer;
    private float _shakeTimer;
    private (bool Left, bool Right) _tilted;
    private int _tiltCount;
    private bool _isPlayReel;

    private readonly GameSession _session = new(game, tts, "fishing");

    public FishingStep Step { get; private set; }

    public void HandleMessage(FishingProto message)
    {
        (_userId, Step) = (message.UserId, (FishingStep)message.Action);
        if (message.MsgType == Start)
            _session.Begin();

        // The end's text tells how the game went, which stays true after it.
        if (!string.IsNullOrWhiteSpace(message.Tts))
            (message.MsgType == End ? tts.News : _session.Says).Speak(message.Tts);
        _effects.Play(message.Voice);
        _effects.Play(message.Sound);
        if (message.Shock > 0)
            vibrator.Vibrate();

        switch (message.MsgType)
        {
            case Start:
                log.Info($"[Fish] started: {message}");
                _music.Stop();
                _music.Loop(message.Bgm);
                break;
            case FishUpdate when message.LandingPoint is { } point:
                UpdateFishSoundSource(point);
                break;
            case End:
                // This also silences the end message's own voice and sound; only its text is heard.
                log.Info("[Fish] Ended");
                _fish?.Stop();
                _music.Stop();
                _effects.Stop();
                Step = FishingStep.None;
                _session.End();
                break;
        }
    }

    public void CheckSlideUp()
    {
        if (Step == FishingStep.Hook)
            Report("[Fish][上钩检测] 检测到上滑手势");
    }

    public void Update()
    {
        if (Step == FishingStep.Cast)
            DetectGesture(motion.Reading.UserAcceleration.Z > CastG, "[Fish] 检测到抛竿手势");
        else if (Step == FishingStep.Reel)
            DetectGesture(DetectReelGesture(), "[Fish] 检测到收线手势（反复倾斜）");
        else if (Step == FishingStep.Struggle)
            DetectGesture(DetectStruggleGesture(), "[Fish] 检测到稳定鱼线手势（快速摇晃）");
    }

    private void UpdateFishSoundSource(XyzProto point)
    {
        _fish ??= new GameSound(sounds, game, at: new Transform())
        {
            Source = { MinDistance = point.Min, MaxDistance = point.Max, Reflections = true },
        };
        _fish.Source.Transform.Position = new Vector3(point.X, point.Y, point.Z);
        if (point.State != 1)
            _fish.Stop();
        else if (point.Loop == 0)
            _fish.Loop(point.Sound);
        else if (point.Loop == 1)
            _fish.Play(point.Sound);
        else
            _fish.Repeat(point.Sound, point.Loop);
    }

    /// <summary>Every frame that shows the motion is reported; the step changes only when the server says so.</summary>
    private void DetectGesture(bool isSeen, string logText)
    {
        // A hint waits behind what the player asked for, and a newer one takes the place of one still unheard.
        _gestureTimer += game.Clock.DeltaTime;
        if (_gestureTimer > HintSeconds)
        {
            var (moving, keys) = Hints[Step];
            _session.Updating.Speak(instructions.Say(touch: moving, keys: keys));
            _gestureTimer = 0;
        }

        if (isSeen)
        {
            motion.Answer(() => Report(logText));
            _gestureTimer = 0;
        }
    }

    private bool DetectReelGesture()
    {
        var sideways = motion.Reading.Acceleration.X;
        _tilted = (_tilted.Left || sideways < -TiltG, _tilted.Right || sideways > TiltG);
        if (_tilted is (true, true))
        {
            _tilted = default;
            log.Info($"Tilt Count: {++_tiltCount}");
        }

        if (_tiltCount < TiltsToReel)
            return false;

        _tiltCount = 0;
        if (!_isPlayReel)
        {
            _isPlayReel = true;
            sounds.PlaySoundWithTempAudio("fish/收线.ogg", () => _isPlayReel = false, category: AudioCategory.MiniGame);
        }

        return true;
    }

    private bool DetectStruggleGesture()
    {
        _shakeTimer -= game.Clock.DeltaTime;
        if (_shakeTimer > 0 || motion.Reading.UserAcceleration.Length() <= StruggleG)
            return false;

        _shakeTimer = StruggleInterval;
        return true;
    }

    private void Report(string logText)
    {
        log.Info(logText);
        net.Send(FishCmd.fishing, new FishingProto { MsgType = StepDone, UserId = _userId, Action = (int)Step },
            Reply.On(FishCmd.fishing));
    }
}
