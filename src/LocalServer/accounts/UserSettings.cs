namespace SoundWorld.LocalServer;

/// <summary>The sound and speech settings that are saved with an account, and handed to its client at every login.</summary>
internal sealed class UserSettings
{
    public double SpeechVolume { get; set; } = 0.5;

    public double SpeechRate { get; set; } = 2.6;

    public double SoundVolume { get; set; } = 0.5;

    public bool PlaysMusic { get; set; } = true;

    public double MusicVolume { get; set; } = 0.3;

    public bool PlaysVoiceMessages { get; set; } = true;

    public double VoiceMessageVolume { get; set; } = 0.4;
}
