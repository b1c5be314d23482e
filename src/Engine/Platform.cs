using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Engine;

/// <summary>
/// Everything the game needs of the machine it runs on. The desktop program fills it with real devices, and tests with
/// stand-ins. Only the composition root sees it whole.
/// </summary>
public sealed record Platform
{
    public required MainLoop Loop { get; init; }

    public required Log Log { get; init; }

    public required ConfigFile ConfigFile { get; init; }

    public required Capabilities Capabilities { get; init; }

    public required Func<ISocket> CreateSocket { get; init; }

    public required AppFolders Folders { get; init; }

    public required Preferences Preferences { get; init; }

    public required ISecretStore Secrets { get; init; }

    public required AudioMixer Mixer { get; init; }

    public required ISoundFiles SoundFiles { get; init; }

    public required Microphone Microphone { get; init; }

    public required IMp3Encoder Mp3Encoder { get; init; }

    /// <summary>Null when no speech recogniser is installed.</summary>
    public required IPlatformBridge? Recogniser { get; init; }

    public required SpeechOutput Speech { get; init; }

    public required IMessagingService Messaging { get; init; }

    public required IVoiceService LiveVoice { get; init; }

    public required Web Web { get; init; }

    public required Links Links { get; init; }

    public required IDevice Device { get; init; }

    public required ITagReader Tags { get; init; }

    public required AppLifecycle Lifecycle { get; init; }

    public required Input Input { get; init; }

    public required Screen Screen { get; init; }

    public required UserInterface Ui { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required IMotionSensor Motion { get; init; }

    public required IVibrator Vibrator { get; init; }

    public required Random Random { get; init; }

    /// <summary>
    /// The analytics SDK that the host made, if any. The game never links one: it finds the SDK's type by name, and calls
    /// this object when it is of that type.
    /// </summary>
    public object? AnalyticsSdk { get; init; }
}
