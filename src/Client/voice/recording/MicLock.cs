using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Voice;

/// <summary>Keeps both microphone buttons from use while an answer is awaited, but not for ever.</summary>
internal sealed class MicLock(SoundManager sounds, Owner scene, Log log)
{
    private const int TimeoutSeconds = 40;

    private Routine? _lockTimer;

    public bool IsLocked => _lockTimer is not null;

    public void LockMicButton()
    {
        _lockTimer?.Stop();
        _lockTimer = scene.After(TimeoutSeconds, () =>
        {
            UnlockMicButton();
            log.Info("[VoiceRecorderManager] 40秒超时，自动解锁按钮");
        });
        log.Info("[VoiceRecorderManager] 按钮已锁定，等待回复或超时");
    }

    /// <summary>The cue also marks an answer that nobody waited for, so it plays even when nothing was locked.</summary>
    public void UnlockMicButton()
    {
        _lockTimer?.Stop();
        _lockTimer = null;
        log.Info("[VoiceRecorderManager] 按钮已解锁");
        sounds.PlayCue(VoiceCues.Unlocked);
    }
}
