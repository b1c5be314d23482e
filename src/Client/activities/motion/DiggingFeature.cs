using Protocol.Gym;
using Protocol.SceneExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles coral digging, and the things to be found that come and go on a map.</summary>
internal sealed class DiggingFeature(SceneServices scene)
{
    private const int CoralShoalMap = 2;
    private const int DigOver = 3;
    private const int Appear = 0;

    /// <summary>Made on the shoal or at the first dig, and then kept for the scene.</summary>
    private CoralShoalDigging? _digging;

    public static void Install(SceneServices scene) => new DiggingFeature(scene).Listen();

    private void Listen()
    {
        scene.Pushes.ListenOnMap<DiggingConchReqProto>(GymCmd.diggingConch, OnDiggingConch);
        scene.Pushes.ListenOnMap<RandomElementSoundProto>(MapCmd.loadData, OnRandomElementSound);
        scene.Steps.Entry.Add(EntryStep.Digging, arrival =>
        {
            if (arrival.Map.MapId == CoralShoalMap)
                _digging ??= Create(arrival.Reply.UserId);
            arrival.Perf.LogPerfStep($"coral manager setup mapId={arrival.Map.MapId}", force: true);
        });
        scene.Steps.Reset.Add(ResetStep.MapOwner, Abandon);
        scene.Steps.Disconnect.Add(DisconnectStep.Activities, Abandon);

        // Without a dig, a state that the server named by itself has only the way out, which the usual keys name.
        scene.Modes.Note(() =>
            scene.Player.CurrentState == HumanState.FreeMove && _digging?.IsGlowShellArea == true ? "数字键4，摇晃寻找贝壳" : null);
        scene.Modes.Add(new InputMode(HumanState.CoralShoal, () => _digging is not null)
        {
            Meanings = () => [(GestureTypeEnum.TwoFingersSlideUp, "挖掘")],
            Note = () => "按住数字键3，向下倾斜",
        });
    }

    private CoralShoalDigging Create(long userId)
    {
        var (app, owner) = (scene.App, scene.Owner);
        var digging = new CoralShoalDigging(
            userId, app.Platform.Motion, new GameSound(app.Sounds, owner), app.Net, app.Tts, owner, app.Platform.Log,
            app.Instructions);
        owner.EveryFrame(digging.Update);
        scene.Gestures.ClaimAll(HumanState.CoralShoal, Dig, owner);
        scene.Avatar.OnCodeChanged.Subscribe(digging.OnCodeChangedHandler, owner);
        scene.Avatar.OnCodeChanged.Raise("");
        return digging;

        // Only the server ends a dig, so every other key is answered with what the dig is played by.
        void Dig(GestureTypeEnum gesture)
        {
            if (gesture == GestureTypeEnum.TwoFingersSlideUp)
                digging.CheckForTwoFingerSwipeUp();
            else
                scene.Help.Remind();
        }
    }

    private void OnDiggingConch(DiggingConchReqProto message)
    {
        _digging ??= Create(message.UserId);
        scene.Player.CurrentState = message.MsgType == DigOver ? HumanState.FreeMove : HumanState.CoralShoal;
        if (message.MsgType != DigOver)
        {
            _digging.Handler(message);
            return;
        }

        _digging.Over();
        if (!string.IsNullOrWhiteSpace(message.Code))
            scene.Points.Remove(message.Code);
    }

    private void OnRandomElementSound(RandomElementSoundProto push)
    {
        if (push.MapId != scene.Map.Id || push.Elements.Count == 0)
            return;

        if (push.Type == Appear)
        {
            scene.Points.LoadNpc(push.Elements, isNpc: false);
            // They are found on this map, and are no news on the next.
            scene.App.Tts.WordsOf(scene.Map.Owner).SpeakV1($"附近出现一些{push.Elements[0].Name},快去找找看吧");
            return;
        }

        foreach (var element in push.Elements)
            scene.Points.Remove(element.Code);
    }

    private void Abandon()
    {
        _digging?.Abandon();
        if (scene.Player.CurrentState == HumanState.CoralShoal)
            scene.Player.CurrentState = HumanState.FreeMove;
    }
}
