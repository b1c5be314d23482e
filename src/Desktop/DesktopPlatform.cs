using SoundWorld.Desktop.Sound;
using SoundWorld.Desktop.Speech;
using SoundWorld.Desktop.Devices;
using SoundWorld.Desktop.Storage;
using SoundWorld.Desktop.Window;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop;

/// <summary>Opens this machine's devices. They belong to the app's owner, so they close in reverse order, after the game.</summary>
internal static class DesktopPlatform
{
    /// <exception cref="StartupException">Something that the game cannot run without is missing.</exception>
    public static Platform Open(LaunchOptions options, MainLoop loop, Log log, FramePacer pacer)
    {
        var app = loop.Root;
        var configFile = ConfigFile.Load(options.ConfigFile);
        var capabilities = configFile.ReadCapabilities();
        var folders = DesktopFolders.Open(options.DataFolder, app.Clock, log);
        var lifecycle = new AppLifecycle();
        var mixer = new AudioMixer(loop, new SilentOutput());

        return new Platform
        {
            Loop = loop,
            Log = log,
            ConfigFile = configFile,
            Capabilities = capabilities,
            CreateSocket = () => new TcpSocket(),
            Folders = folders,
            Preferences = new Preferences(folders.Data, loop),
            Secrets = app.Own(new SecretStore(folders.Data, new SystemKeyRing(), log)),
            Mixer = mixer,
            Microphone = new Microphone(new SdlMicrophone(log)),
            Speech = new SpeechOutput(app, new SilentSynthesiser(), log),
            Web = new Web(app.Own(new HttpTransport()), loop.Clock),
            Links = new Links(DesktopDevice.OpenInBrowser, log),
            Device = new DesktopDevice(),
            Lifecycle = lifecycle,
            Input = new Input(app),
            Screen = new Screen(),
            Clipboard = new SdlClipboard(),
            Vibrator = new GamepadRumble(app, log),
            Random = new Random(),
        };
    }
}
