using Protocol.PlayerExt;
using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Lets the player accept or decline an invitation to a voice chat.</summary>
internal sealed class VoiceInviteAnswer(
    PlayerState player, NetManager net, TTSManager tts, KeyHelp help, Instructions instructions)
{
    // Left is "next" here, as in a dialog; with two answers either way turns to the other one.
    private static readonly ListGestures Gestures = new(SlideRight, SlideLeft, OneFingerDoubleClick, None, SlideDown);

    // The next invitation starts on the answer that was given last.
    private bool _agrees = true;

    // What the invitation says is its own, and goes once it is answered or the player's state moves on.
    private Owner? _invitation;
    private Owner? _scene;

    private string Answer => _agrees ? "同意" : "拒绝";

    public void Install(ScenePushes pushes, GestureClaims gestures, InputModes modes, Owner scene)
    {
        _scene = scene;
        player.StateLeft.Subscribe(
            state =>
            {
                if (state == HumanState.VoiceInvite)
                    EndInvitation();
            },
            scene);
        pushes.ListenOnMap<SendVoiceInviteRespProto>(InteractionCmd.sendVoiceInvite, OnSendVoiceInvite);
        gestures.ClaimAll(HumanState.VoiceInvite, Handle, scene);
        modes.Add(new InputMode(HumanState.VoiceInvite)
        {
            Keys = KeyTable.InList(Gestures),
            Meanings = () => [(SlideRight, "上一项"), (SlideLeft, "下一项"), (OneFingerDoubleClick, "确认"), (SlideDown, "拒绝")],
        });
    }

    private void OnSendVoiceInvite(SendVoiceInviteRespProto invitation)
    {
        player.CurrentState = HumanState.VoiceInvite;
        player.FromUserId = invitation.FromUserId;
        EndInvitation();
        _invitation = _scene?.CreateChild("voice invitation");
        Question.SpeakV1(invitation.FromUserName + instructions.Say(
            touch: "邀请你加入语音聊天，你可以使用单指左右滑动选择，并单指双击执行", keys: "邀请你加入语音聊天，方向键选择同意或拒绝，回车键确认"));
    }

    private void Handle(GestureTypeEnum gesture)
    {
        if (gesture is SlideLeft or SlideRight)
        {
            _agrees = !_agrees;
            Question.Speak(Answer);
        }
        else if (gesture == OneFingerDoubleClick)
        {
            SendAnswer();
        }
        else if (gesture == SlideDown)
        {
            // Closing the question is the usual way to say no, and the inviter is waiting for an answer.
            _agrees = false;
            SendAnswer();
        }
        else
        {
            // Every gesture is the invitation's, so one that means nothing here would otherwise be silence.
            help.Remind();
        }
    }

    private void SendAnswer()
    {
        // Only a yes opens anything, the voice room; what the server makes of a no is its news.
        net.Send(InteractionCmd.handleVoiceInvite, new HandleVoiceInviteReqProto { Agree = _agrees },
            _agrees ? Reply.On(ZegoCmd.joinVoiceRoom) : Reply.None);
        player.CurrentState = HumanState.FreeMove;
        player.FromUserId = 0;
        tts.News.Speak($"你已{Answer}语音邀请");
    }

    // A state that was set without an invitation's push has no owner of its own, and its answers are the player's news.
    private Speaker Question => _invitation is { } invitation ? tts.ReadingOf(invitation) : tts.News;

    private void EndInvitation()
    {
        _invitation?.Dispose();
        _invitation = null;
    }
}
