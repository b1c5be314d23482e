using Protocol.PlayerExt;
using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Lets the player accept or decline an invitation to a voice chat.</summary>
internal sealed class VoiceInviteAnswer(PlayerState player, NetManager net, TTSManager tts)
{
    // The next invitation starts on the answer that was given last.
    private bool _agrees = true;

    private string Answer => _agrees ? "同意" : "拒绝";

    public void Install(GestureClaims gestures, KeyHelp help, Owner scene)
    {
        gestures.ClaimAll(HumanState.VoiceInvite, Handle, scene);
        help.Describe(HumanState.VoiceInvite, (SlideLeft, "下一项"), (SlideRight, "上一项"), (OneFingerDoubleClick, "确认"));
    }

    private void Handle(GestureTypeEnum gesture)
    {
        if (gesture is SlideLeft or SlideRight)
        {
            _agrees = !_agrees;
            tts.Speak(Answer);
        }
        else if (gesture == OneFingerDoubleClick)
        {
            net.Send(InteractionCmd.handleVoiceInvite, new HandleVoiceInviteReqProto { Agree = _agrees });
            player.CurrentState = HumanState.FreeMove;
            player.FromUserId = 0;
            tts.Speak($"你已{Answer}语音邀请");
        }
    }
}
