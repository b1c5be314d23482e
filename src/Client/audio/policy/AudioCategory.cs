namespace SoundWorld.Client.Audio;

/// <summary>What a sound is for, which decides the slider it follows and how far it ducks under speech and voice.</summary>
internal enum AudioCategory
{
    /// <summary>Follows no slider and never ducks.</summary>
    None = 0,
    Bgm = 1,
    Ambient = 2,
    NpcLoop = 3,
    DynamicLoop = 4,
    DynamicOneShot = 5,
    VoiceMessage = 6,
    BroadcastVoice = 7,
    BroadcastSfx = 8,
    UiFeedback = 9,
    MiniGame = 10,
    WerewolfCue = 11,
    PlayerFootstep = 12,
}
