using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Voice;

/// <summary>The sounds of the microphone buttons.</summary>
internal static class VoiceCues
{
    public const string Press = "voice/press.ogg";
    public const string Sent = "voice/sent.ogg";
    public const string AgentPress = "voice/ai_press.ogg";
    public const string AwaitingReply = "voice/ai_sent.ogg";
    public const string Unlocked = "voice/receive.ogg";
    public const string Cancel = "voice/cancel.ogg";
    public const string Locked = "voice/error.ogg";

    /// <summary>Plays it as feedback, the one category that a recording does not silence.</summary>
    public static void PlayCue(this SoundManager sounds, string cue) =>
        sounds.PlaySoundWithTempAudio(cue, category: AudioCategory.UiFeedback);
}
