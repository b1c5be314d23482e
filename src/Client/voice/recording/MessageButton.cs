using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>The right microphone button: it records a voice message or, at a wall, something to post there.</summary>
internal sealed class MessageButton(
    PressHoldRecorder recorder, MicLock micLock, VoiceMessageSender sender, WallRecordings walls, TTSManager tts,
    SoundManager sounds, VibrateHelper vibration, Input input, Log log) : IMicButton
{
    private const int VoiceMsgMaxSeconds = 30;

    private bool _beganAtWall;

    // The take ends when the button is let go or time runs out, neither of which is an action; what becomes of it (the
    // post's answer, a failure to send) answers the press that began it.
    private Action<AudioClip>? _recorded;

    public bool IsRecording => recorder.IsRecording;

    public void Listen(Owner scene)
    {
        recorder.OnVoiceRecordedClip.Subscribe(clip => (_recorded ?? HandlePressHoldVoice)(clip), scene);
        recorder.OnRecordingCancelled.Subscribe(HandlePressHoldCancel, scene);
    }

    public void PointerDown(Vector2 position)
    {
        if (micLock.IsLocked)
        {
            log.Info("[PressHold] 按钮处于锁定状态，播放提示音效");
            sounds.PlayCue(VoiceCues.Locked);
            return;
        }

        tts.InterruptAndClear();
        sounds.PlayCue(VoiceCues.Press);
        _beganAtWall = walls.IsWallRecordState();
        recorder.MaxRecordTime = _beganAtWall ? WallRecordings.WallRecordMaxSeconds : VoiceMsgMaxSeconds;
        _recorded = input.Answers.AnswerLater<AudioClip>(HandlePressHoldVoice);
        recorder.OnPointerDown(position);
        log.Info("[PressHold] 开始录制");
    }

    public void Drag(Vector2 position) => recorder.OnDrag(position);

    public void PointerUp(Vector2 position) => recorder.OnPointerUp(position);

    public void Cancel() => recorder.CancelRecording();

    private void HandlePressHoldCancel()
    {
        tts.News.Speak("已取消录音");
        vibration.VibrateTick();
        sounds.PlayCue(VoiceCues.Cancel);
    }

    private void HandlePressHoldVoice(AudioClip clip)
    {
        log.Info($"[PressHold] 录制完成，时长：{clip.Length:F2}秒，采样数：{clip.Samples}");

        // A wall is public: what was begun as a message stays one, wherever the player has been put meanwhile.
        if (_beganAtWall && walls.IsWallRecordState())
            walls.HandleVadResultWithCos(clip);
        else
            sender.Send(clip);
    }
}
