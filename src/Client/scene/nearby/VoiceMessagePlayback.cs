using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Scene;

/// <summary>Plays one voice message at a time: the sender's name, and then the recording over a lowered world.</summary>
internal sealed class VoiceMessagePlayback(
    Owner scene, CurrentMap map, SoundManager sounds, AudioPolicyManager policy, TTSManager tts, Log log)
{
    private const string DuckScopeId = "voice-message";

    // The first lets the name be heard. A message can arrive ahead of its recording, which the other two wait for.
    private static readonly double[] SecondsBeforeAttempts = [0.3, 0.5, 1];

    private readonly AudioSource _source = sounds.CreateSource(scene, AudioCategory.VoiceMessage);
    private Routine? _fetching;
    private Owner? _playing;

    public bool IsVoiceMessagePlaybackBusy() => _fetching is { IsRunning: true } || _playing is { IsAlive: true };

    /// <summary>A message that is playing goes on until this one has arrived; one that is still on its way is given up.</summary>
    public void PlayVoiceMessage(string? sender, string? url)
    {
        if (!map.IsEntered)
            return;

        log.Info($"play voice msg file:{sender} {url}");
        if (string.IsNullOrEmpty(url))
            return;

        _fetching?.Stop();
        _fetching = scene.Start(PlaySoundASyncVoice(sender, url));
    }

    private IEnumerable<Wait> PlaySoundASyncVoice(string? sender, string url)
    {
        tts.News.From(NewsGiver.ChatOf(sender ?? "")).Speak(sender);
        foreach (var seconds in SecondsBeforeAttempts)
        {
            AudioClip? clip = null;
            yield return Wait.Seconds(seconds);
            yield return Wait.For(sounds.LoadRemoteVoice(url, loaded => clip = loaded));
            if (clip is null)
                continue;

            Play(clip);
            yield break;
        }

        log.Warning($"[ZIM][语音消息][播放失败]: 多次加载后仍未获取音频，sender:{sender} url:{url}");
    }

    private void Play(AudioClip clip)
    {
        _playing?.Dispose();
        _playing = scene.CreateChild("voice message");
        policy.PushDuckScope(DuckScopeId, AudioBusRegistry.VoiceMessageDuckMultipliers);
        _playing.OnEnd(() => policy.ClearDuckScope(DuckScopeId));
        _playing.After(clip.Length, _playing.Dispose);

        _source.Stop();
        _source.PlayOneShot(clip);
    }
}
