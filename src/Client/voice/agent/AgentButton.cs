using System.Globalization;
using Protocol.AgentExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Voice;

/// <summary>The left microphone button: what is said while it is held goes to the agent, as text.</summary>
internal sealed class AgentButton(
    VadRecorderBase recorder, MicLock micLock, RemoteNpcManager characters, NetManager net, Input input, Screen screen,
    TTSManager tts, SoundManager sounds, VibrateHelper vibration, Log log) : IMicButton
{
    /// <summary>As a share of the screen's height.</summary>
    private const float CancelZone = 0.15f;

    // The question is sent once its words are recognised, long after the press, and the agent's reply answers that press.
    private Action<string> _ask = _ => { };

    private Vector2 _startTouchPosition;
    private bool _isInCancelZone;

    public bool IsRecording => recorder.IsRecording;

    public void Listen(Owner scene)
    {
        recorder.OnVoiceRecorded.Subscribe(text => _ask(text), scene);
        recorder.OnRecordingCancelled.Subscribe(HandleVadCancel, scene);
        recorder.OnRealtimeText.Subscribe(text => log.Info("[VAD] 实时识别: " + text), scene);
        recorder.OnRefinedText.Subscribe(text => log.Info("[VAD] SenseVoice 精处理结果: " + text), scene);
    }

    public void PointerDown(Vector2 position)
    {
        if (micLock.IsLocked)
        {
            log.Info("[VAD] 按钮处于锁定状态，播放提示音效");
            sounds.PlayCue(VoiceCues.Locked);
            return;
        }

        (_startTouchPosition, _isInCancelZone) = (position, false);
        _ask = input.Answers.AnswerLater<string>(Ask);
        tts.InterruptAndClear();
        sounds.PlayCue(VoiceCues.AgentPress);
        recorder.StartVadRecording();
        log.Info("[VAD] 开始录制");
    }

    /// <summary>Unlike on the other button, the finger may come back: only its release decides.</summary>
    public void Drag(Vector2 position)
    {
        var isInZone = position.Y - _startTouchPosition.Y > CancelZone * screen.Height;
        if (micLock.IsLocked || isInZone == _isInCancelZone)
            return;

        _isInCancelZone = isInZone;
        log.Info(isInZone ? "[VAD] 进入取消区域 (松手将取消)" : "[VAD] 回到录制区域 (松手将发送)");
        if (isInZone)
            vibration.VibrateTick();
    }

    // A lock that came meanwhile does not keep the microphone open: the player has let go, and believes it is off.
    public void PointerUp(Vector2 position)
    {
        if (_isInCancelZone)
            Cancel();
        else
            recorder.StopRecording();
        _isInCancelZone = false;
    }

    public void Cancel()
    {
        if (!IsRecording)
            return;

        recorder.CancelRecording();
        log.Info("[VAD] 松手，录制已取消");
        sounds.PlayCue(VoiceCues.Cancel);
    }

    private void HandleVadCancel()
    {
        log.Info("[VAD] 录制已取消");
        tts.News.SpeakV1("已取消录音");
    }

    /// <summary>An empty text is sent too, so that the agent can say that it did not understand.</summary>
    private void Ask(string text)
    {
        var character = characters.GetLatestEnteredNpc();
        if (character != RemoteNpcManager.NoNpc)
            log.Info($"最近进入的NPC: {character}");

        var request = new AgentChatReqProto
        {
            MsgId = Guid.NewGuid().ToString("N"),
            NpcCode = character.ToString(CultureInfo.InvariantCulture),
            AsrText = text,
        };
        net.Send(AgentCmd.chat, request, Reply.On(AgentCmd.chat));
        log.Info($"[VAD] 已发送消息 {request.MsgId} : [ASR: {text}], [VoiceData Length: {request.DataLen}]");
        sounds.PlayCue(VoiceCues.AwaitingReply);
        micLock.LockMicButton();
    }
}
