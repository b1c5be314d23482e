/*
 * Connects the server's pushes, the player's gestures and the frame loop to four motion games. The
 * squat manager is built at install and belongs to the scene. The other three are built by their
 * push handlers and share one owner, Games, which is a child of the map's owner. When that owner
 * ends, its end handler clears the fields, so the next push builds everything afresh.
 */
using Protocol.Gym;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles the squats, the gym, the egg and fishing, and tells F1 which keys make their motions.</summary>
internal sealed class MotionGamesFeature(SceneServices scene)
{
    private readonly AppServices _app = scene.App;
    private readonly Platform _platform = scene.App.Platform;

    // The gym, the egg and fishing are made at their first push, and go with the map or the connection.
    private Owner? _games;
    private GymTrainingManager? _gym;
    private ChallengeEggManager? _egg;
    private FishingManager? _fishing;

    /// <summary>
    /// Whichever handler first needs the owner creates it, under the map that is current at that
    /// moment. Use this to build a game, and the _games field where nothing should be created.
    /// </summary>
    private Owner Games => _games ??= BeginGames();

    public static void Install(SceneServices scene)
    {
        var feature = new MotionGamesFeature(scene);
        feature.InstallSquats();
        feature.InstallGames();
    }

    private void InstallSquats()
    {
        var (owner, lifecycle) = (scene.Owner, _platform.Lifecycle);
        var squats = new SquatTrainingManager(
            _platform.Motion, new SquatFeedback(_app.Sounds, _app.Tts, owner), _app.ClosedSquatTokens, _app.Net, _app.Tts,
            _platform.Vibrator, lifecycle, owner.Clock);
        scene.Pushes.ListenOnMap<SportsTrainProto>(GymCmd.squatTraining, squats.HandleTrainingMessage);
        owner.EveryFrame(squats.Update);

        scene.Steps.Reset.Add(ResetStep.CancelSquat, () => CancelIf(true));
        scene.Steps.Disconnect.Add(DisconnectStep.Activities, () => CancelIf(true));
        // The pause value is passed straight on, so true cancels. Focus works the other way round,
        // so its value is inverted.
        lifecycle.PauseChanged.Subscribe(CancelIf, owner);
        lifecycle.FocusChanged.Subscribe(hasFocus => CancelIf(!hasFocus), owner);

        scene.Gestures.Intercept(GestureStage.Squat, TryHandleSquatGesture, owner);
        scene.Modes.Add(new InputMode(InputLayer.Activity, () => squats.IsTraining)
        {
            Meanings = () => [(GestureTypeEnum.SlideDown, "退出训练")],
            Note = () => "数字键1，做一次深蹲",
        });

        void CancelIf(bool mustCancel)
        {
            if (mustCancel)
                squats.Cancel(playExitSound: false);
        }

        bool TryHandleSquatGesture(GestureTypeEnum gesture)
        {
            // Read before Cancel can change it, so the slide that quits the training is itself
            // still returned as handled. Other gestures during training are handled too, and
            // answered with a reminder.
            var isTraining = squats.IsTraining;
            if (isTraining && gesture == GestureTypeEnum.SlideDown)
            {
                squats.Cancel(playExitSound: true, byPlayer: true);
                _app.Tts.News.Speak("已退出深蹲训练。");
            }
            else if (isTraining)
            {
                scene.Help.Remind();
            }

            return isTraining;
        }
    }

    private void InstallGames()
    {
        scene.Pushes.ListenOnMap<SportsTrainProto>(GymCmd.training, OnGymTraining);
        scene.Pushes.ListenOnMap<ChallengeEggProto>(GymCmd.challengeEgg, OnChallengeEgg);
        scene.Pushes.ListenOnMap<FishingProto>(FishCmd.fishing, OnFishing);
        // This goes through the field, not the property, so a disconnect without any game does not
        // create an owner just to dispose of it.
        scene.Steps.Disconnect.Add(DisconnectStep.Activities, () => _games?.Dispose());

        // The managers stay in their fields after a game is over, so these notes ask for the
        // game's state and not merely whether a manager exists.
        scene.Modes.Note(() => _gym?.IsTraining == true ? "数字键2，举起再放下" : null);
        scene.Modes.Note(() => _egg?.IsOpen == true ? "按住数字键3，翻锅。数字键4，摇晃" : null);
        scene.Modes.Note(() => _fishing is { Step: not FishingStep.None } ? "数字键5，抛竿。交替按数字键6和7，收线。数字键4，摇晃" : null);
        scene.Modes.Add(new InputMode(HumanState.Fishing)
        {
            Meanings = () => [(GestureTypeEnum.SlideUp, "提竿"), (GestureTypeEnum.SlideDown, "请求结束钓鱼")],
        });
    }

    private Owner BeginGames()
    {
        var games = scene.Map.Owner.CreateChild("motion games");
        // These read the fields anew in each frame, so they can be registered before the managers
        // exist, and a game that was never started is skipped.
        games.EveryFrame(() => _gym?.Update());
        games.EveryFrame(() => _egg?.Update());
        games.EveryFrame(() => _fishing?.Update());
        games.OnEnd(() =>
        {
            // The fields are cleared last, because _fishing tells here whether the waves may have
            // been lowered.
            if (_fishing is not null)
                scene.World.Coast.RestoreWaveVolume();
            // Without this, a map change or disconnect in mid-game would leave the player in the
            // fishing state with no manager behind it. Any other state is left alone.
            if (scene.Player.CurrentState == HumanState.Fishing)
                scene.Player.CurrentState = HumanState.FreeMove;
            (_games, _gym, _egg, _fishing) = (null, null, null, null);
        });
        return games;
    }

    private void OnGymTraining(SportsTrainProto message)
    {
        _gym ??= new(_platform.Motion, _app.Net, _app.Sounds, _app.Tts, _platform.Vibrator, Games, _platform.Log);
        _gym.HandleTrainingMessage(message);
    }

    private void OnChallengeEgg(ChallengeEggProto message)
    {
        _egg ??= new(_platform.Motion, _app.Net, _app.Sounds, _app.Tts, Games, _platform.Log);
        _egg.HandleMessage(message);
    }

    private void OnFishing(FishingProto message)
    {
        if (_fishing is null)
        {
            _fishing = new(
                _platform.Motion, _app.Net, _app.Sounds, _app.Tts, _platform.Vibrator, Games, _platform.Log, _app.Instructions);
            // Claimed together with the manager's creation, so a second game with the same manager
            // does not claim the gestures twice. The claim is given the same owner as the manager.
            scene.Gestures.Claim(HumanState.Fishing, TryHook, Games);
        }

        // The end message does not leave this state: the server does that with a broadcast.
        if (message.MsgType == FishingManager.Start)
        {
            // The state and the waves are set before the manager handles the message, so both are
            // in place when it begins its session and plays its sounds.
            scene.Player.CurrentState = HumanState.Fishing;
            scene.World.Coast.LowerWaveVolume();
        }

        _fishing.HandleMessage(message);
    }

    private bool TryHook(GestureTypeEnum gesture)
    {
        if (gesture == GestureTypeEnum.SlideUp)
            _fishing?.CheckSlideUp();
        // A slide up is taken even when the manager ignores it because the step is not Hook. False
        // for the rest, such as the slide down that asks to end the fishing, marks them as not
        // handled here.
        return gesture == GestureTypeEnum.SlideUp;
    }
}
