using Protocol.PoultryExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles the poultry pen: its birds, and the gestures that choose what to do with one.</summary>
internal sealed class PoultryFeature(SceneServices scene)
{
    private readonly PoultryInteractionManager _choice =
        new(scene.Avatar.Transform, scene.App.Net, scene.App.Tts, scene.Owner, scene.App.Platform.Log);
    // The actions are a list: Up and Down move through them, as the swipes up and down do, and Escape is the swipe sideways
    // that gives up the choice. There is no level to go back to.
    private static readonly ListGestures Choice = new(SlideUp, SlideDown, OneFingerDoubleClick, None, SlideLeft);

    private readonly List<PoultryController> _birds = [];
    private Owner? _flock;
    private PenBounds _pen;

    private bool IsChoosing => scene.Player.CurrentState == HumanState.Poultry;

    private bool IsInPen => _pen.Contains(scene.Avatar.Position);

    public static void Install(SceneServices scene) => new PoultryFeature(scene).Listen();

    private void Listen()
    {
        scene.Pushes.ListenOnMap<UserPoultryProto>(UserDataCmd.poultry_list, OnPoultryList);
        scene.Pushes.Listen<PoultryActionRespProto>(InteractionCmd.poultryAction, OnPoultryResp);
        scene.Steps.Reset.Add(ResetStep.MapOwner, () => _pen = default);
        scene.Steps.Disconnect.Add(DisconnectStep.Activities, OnDisconnected);
        scene.Gestures.Intercept(GestureStage.Poultry, HandlePoultryGestures, scene.Owner);
        scene.Player.StateLeft.Subscribe(OnStateLeft, scene.Owner);

        // Only a player whom nothing else holds reaches a bird: a menu, a dialog or the squats in the pen keep E.
        scene.Modes.Note(() => IsInPen && scene.Modes.IsOnMap ? scene.Modes.Describe(OneFingerTripleClick, "照料家禽") : null);
        scene.Modes.Add(new InputMode(HumanState.Poultry)
        {
            Keys = KeyTable.InList(Choice),
            Meanings = () => [(SlideUp, "上一个动作"), (SlideDown, "下一个动作"), (OneFingerDoubleClick, "确认"), (SlideLeft, "取消")],
        });
    }

    private void OnPoultryList(UserPoultryProto list)
    {
        var (log, random) = (scene.App.Platform.Log, scene.App.Platform.Random);
        _flock?.Dispose();
        log.Info($"poultry: {list.MapId}, {scene.Map.Id}");
        if (list.MapId != scene.Map.Id)
            return;

        _choice.SetInteractionConfigs(list.Actions);
        _pen = PenBounds.GetFenceRect(list.Fences);
        log.Info($"矩形: ({_pen.X},0,{_pen.Z}), {_pen.Width}x{_pen.Depth}");
        if (list.Fences.Count == 0)
            return;

        var flock = _flock = scene.Map.Owner.CreateChild("poultry");
        flock.EveryFrame(() => _choice.Update(flock.Clock.DeltaTime));
        flock.OnEnd(_birds.Clear);
        foreach (var info in list.PoultryList)
        {
            var post = list.Fences[random.Next(list.Fences.Count)];
            var bird = new PoultryController(
                info, new Vector3(post.X, post.Y, post.Z), _pen, scene.Avatar.Transform, scene.App.Sounds, random, flock);
            _birds.Add(bird);
            _choice.Watch(bird, flock);
        }
    }

    private void OnPoultryResp(PoultryActionRespProto answer)
    {
        _birds.Find(bird => bird.Info.SeqId == answer.SeqId)?.ReleaseFromInteraction(answer.Sound);
        // What came of the action stays true.
        if (!string.IsNullOrWhiteSpace(answer.Tts))
            scene.App.Tts.News.SpeakV1(answer.Tts);
    }

    private bool HandlePoultryGestures(GestureTypeEnum gesture)
    {
        if (gesture == OneFingerTripleClick && IsInPen)
        {
            if (_choice.TryBeginInteraction())
                scene.Player.CurrentState = HumanState.Poultry;
            return true;
        }

        if (!IsChoosing)
            return false;

        if (gesture == SlideUp)
            _choice.SelectPreviousAction();
        else if (gesture == SlideDown)
            _choice.SelectNextAction();
        else if (gesture == OneFingerDoubleClick)
            _choice.ExecuteSelectedAction();
        else if (gesture is SlideLeft or SlideRight)
            scene.App.Tts.News.Speak("已取消");
        else if (gesture == OneFingerClick)
            scene.Help.Remind();

        if (gesture is OneFingerDoubleClick or SlideLeft or SlideRight)
            scene.Player.CurrentState = HumanState.FreeMove;
        return gesture is SlideUp or SlideDown or SlideLeft or SlideRight or OneFingerClick or OneFingerDoubleClick;
    }

    private void OnStateLeft(HumanState state)
    {
        if (state == HumanState.Poultry)
            _choice.ExitInteraction();
    }

    /// <summary>No answer will come, so no bird may wait for one.</summary>
    private void OnDisconnected()
    {
        if (IsChoosing)
            scene.Player.CurrentState = HumanState.FreeMove;
        foreach (var bird in _birds.Where(bird => bird.CurrentState == PoultryController.PoultryState.LockedInInteraction))
            bird.ReleaseFromInteraction();
    }
}
