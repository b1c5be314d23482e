using Protocol.PlayerExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Puts the server's choice to the player, one at a time, and sends the answer.</summary>
internal sealed class SelectConfirmDialog(
    PlayerState player, NetManager net, TTSManager tts, SoundManager sounds, KeyHelp help, Log log)
{
    // Left is "next" here, unlike in the menus; the swipe up puts the question off, where the server allows it.
    private static readonly ListGestures Gestures = new(SlideRight, SlideLeft, OneFingerDoubleClick, None, SlideUp);

    // Kept after it is answered: the server may refuse the answer, and the choice is then put again.
    private SelectConfirm? _dialog;

    // What the question says is its own: once it is answered or put off, what is left of it would only repeat it.
    private Owner? _asking;
    private Owner? _scene;

    public void Install(ScenePushes pushes, GestureClaims gestures, InputModes modes, Owner scene)
    {
        _scene = scene;
        pushes.ListenOnMap<SelectConfirmPushProto>(MenuDataCmd.pushSelectConfirmData, OnPushSelectConfirmData);
        pushes.ListenOnMap<SelectConfirmAckProto>(WerewolvesCmd.submitSelection, OnSubmitSelectConfirmAck);
        gestures.ClaimAll(HumanState.SelectConfirm, HandleSelectConfirmGestures, scene);
        modes.Add(new InputMode(HumanState.SelectConfirm) { Keys = KeyTable.InList(Gestures), Meanings = Meanings });
    }

    private IEnumerable<(GestureTypeEnum, string)> Meanings()
    {
        (GestureTypeEnum, string)[] meanings = [(SlideRight, "上一项"), (SlideLeft, "下一项"), (OneFingerDoubleClick, "确认")];
        return _dialog is { AllowCancel: true } ? [.. meanings, (SlideUp, "稍后处理")] : meanings;
    }

    private static Route AnswerRoute(string biz) => biz switch
    {
        "team" => (Route)InteractionCmd.submitTeamSelection,
        "voice" => InteractionCmd.submitVoiceSelection,
        _ => WerewolvesCmd.submitSelection,
    };

    // The option in focus is not read: the prompt says how to answer.
    private void OnPushSelectConfirmData(SelectConfirmPushProto push)
    {
        _dialog = new SelectConfirm(push);
        player.CurrentState = (HumanState)_dialog.EnterState;
        if (!string.IsNullOrWhiteSpace(push.Sound))
            sounds.PlaySoundWithTempAudio(push.Sound, category: AudioCategory.UiFeedback);
        EndAsking();
        _asking = _scene?.CreateChild("select-confirm");
        Queue(push.Tts, _asking);
    }

    private void HandleSelectConfirmGestures(GestureTypeEnum gesture)
    {
        if (_dialog is not { HasOptions: true } dialog)
        {
            player.CurrentState = HumanState.FreeMove;
            return;
        }

        switch (gesture)
        {
            case SlideUp when dialog.AllowCancel:
                _dialog = null;
                EndAsking();
                player.CurrentState = (HumanState)dialog.ReturnState;
                tts.News.Speak("已稍后处理");
                break;

            case SlideLeft or SlideRight:
                var count = dialog.Options.Count;
                dialog.OptionIndex = (dialog.OptionIndex + (gesture == SlideLeft ? 1 : count - 1)) % count;
                SpeakSelectConfirmOption(dialog.Options[dialog.OptionIndex]);
                break;
            case OneFingerDoubleClick:
                Answer(dialog, dialog.Options[dialog.OptionIndex]);
                break;

            // The question keeps every gesture until it is answered, so the others must not meet silence.
            default:
                help.Remind();
                break;
        }
    }

    private void SpeakSelectConfirmOption(SelectOption option)
    {
        if (string.IsNullOrWhiteSpace(option.Sound))
            (_asking is { } asking ? tts.ReadingOf(asking) : tts.News).Speak(option.Name);
        else
            sounds.PlaySoundWithTempAudio(option.Sound, category: AudioCategory.BroadcastVoice);
    }

    // The verdict comes on the one route whichever route the choice took; the team and voice routes carry none.
    private void Answer(SelectConfirm dialog, SelectOption option)
    {
        net.Send(AnswerRoute(dialog.Biz), new SelectConfirmReqProto
        {
            SessionId = dialog.SessionId,
            Biz = dialog.Biz,
            Scene = dialog.Scene,
            OptionId = option.ID,
            Context = { dialog.Context.Select(pair => new OptionValueProto { Field = pair.Field, Value = pair.Value }) },
        }, Reply.On(WerewolvesCmd.submitSelection));
        player.CurrentState = (HumanState)dialog.ReturnState;
        EndAsking();
        tts.News.Speak($"已选择{option.Name}");
    }

    // A choice that is put again after a refusal has no prompt left to go with, and its options are read as the player's news.
    private void EndAsking()
    {
        _asking?.Dispose();
        _asking = null;
    }

    private void OnSubmitSelectConfirmAck(SelectConfirmAckProto ack)
    {
        Queue(ack.Success || string.IsNullOrWhiteSpace(ack.Error) ? ack.Tts : ack.Error);
        if (_dialog is not null && ack.SessionId > 0 && ack.SessionId != _dialog.SessionId)
        {
            log.Info($"[SelectConfirm] Ignore stale ack: ackSession={ack.SessionId}, currentSession={_dialog.SessionId}, "
                + $"currentScene={_dialog.Scene}");
            return;
        }

        if (ack.CloseMenu)
            _dialog = null;
        player.CurrentState = ack.Success || ack.CloseMenu ? (HumanState)ack.ReturnState : HumanState.SelectConfirm;
    }

    private void Queue(string text, Owner? owner = null)
    {
        if (!string.IsNullOrWhiteSpace(text))
            (owner is null ? tts.News : tts.ReadingOf(owner)).SpeakV1(text);
    }
}
