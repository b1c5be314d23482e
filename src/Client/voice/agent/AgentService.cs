/*
 * Turns a chat reply from the server into sound and then tells its subscribers that the reply has
 * come. Listen must be called once for the scene before replies can arrive. A recorded voice is
 * preferred, spoken text is the fallback, and a cue may accompany either.
 */
using Protocol.AgentExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Plays the agent's answers. It lives with the main scene, so each login listens anew.</summary>
internal sealed class AgentService(SoundManager sounds, TTSManager tts, Owner scene, Log log)
{
    private readonly AudioSource _audioSource = sounds.CreateSource(scene, AudioCategory.BroadcastVoice);

    /// <summary>Raised as an answer begins to play.</summary>
    public Signal OnResponseReceived { get; } = new();

    public void Listen(NetManager net) => net.Listen<AgentChatRespProto>(
        AgentCmd.chat, OnAgentChatResponse, scene, failure => log.Error("[AgentService] 解析回复失败: " + failure.Message));

    private void OnAgentChatResponse(AgentChatRespProto answer)
    {
        log.Info($"[AgentService] 收到回复: {answer.MsgId} {answer.Tts}, 风格: {answer.TtsStyle}");
        if (!string.IsNullOrWhiteSpace(answer.Voice))
            sounds.PlaySoundWithExistAudio(answer.Voice, _audioSource, category: AudioCategory.BroadcastVoice);
        else if (answer.Tts != "")
            tts.News.From(NewsGiver.ChatOf(answer.SpeakerId)).Speak(answer.Tts);

        // The cue is independent of the choice above, so an answer may bring voice and cue
        // together.
        if (!string.IsNullOrWhiteSpace(answer.Sound))
            sounds.PlayCue(answer.Sound);
        // Raised even when the answer held nothing to play, because the microphone button waits
        // for it to unlock.
        OnResponseReceived.Raise();
    }
}
