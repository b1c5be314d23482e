/*
 * Builds the set of devices and services that the game runs on, wiring the shared ones together by
 * hand. Open first merges the configuration with the launch options, then makes the window, its
 * event pump, the sound output, speech and the user interface, each from the ones before it, and
 * last gathers them in a Platform. The order of construction therefore matters, both for these
 * dependencies and for the reverse order in which owned parts close.
 */
using SoundWorld.Desktop.Sound;
using SoundWorld.Desktop.Speech;
using SoundWorld.Desktop.Devices;
using SoundWorld.Desktop.Storage;
using SoundWorld.Desktop.Tags;
using SoundWorld.Desktop.Talk;
using SoundWorld.Desktop.Window;
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Desktop;

/// <summary>
/// Opens this machine's devices. They belong to the app's owner, so they close in reverse order, after the game.
/// </summary>
internal static class DesktopPlatform
{
    /// <exception cref="StartupException">Something that the game cannot run without is missing.</exception>
    public static Platform Open(
        LaunchOptions options,
        AppFolders folders,
        MainLoop loop,
        Log log,
        FramePacer pacer,
        ISpeakerDevice speakers,
        IMicrophoneDevice capture)
    {
        var app = loop.Root;
        var configFile = ConfigFile.Load(options.ConfigFile);
        var recogniser = AndroidBridge.TryLoad(log);
        var configured = configFile.ReadCapabilities();
        // Each switch is joined with OR, so a launch option or a loaded recogniser can turn a
        // feature on but never turn off what the configuration file asks for. The other
        // capabilities are kept as read.
        var capabilities = configured with
        {
            NeedsSpeechModel = configured.NeedsSpeechModel || recogniser is not null,
            StartsTutorial = configured.StartsTutorial || options.StartsTutorial,
            StartsZoo = configured.StartsZoo || options.StartsZoo,
        };
        DesktopFolders.SweepLeftovers(folders, app.Clock, log);
        var lifecycle = new AppLifecycle();
        // Owned before the secret store and the HTTP transport, so it closes after them.
        var window = app.Own(new SdlWindow(log));
        var events = new SdlEventPump(app, window, lifecycle);
        // The caller makes the pacer before any event pump exists, so its way of sleeping is
        // plugged in here, before the first frame is paced.
        pacer.Sleep = events.WaitForEvent;
        // Speech, live voice, the no-sound notice and the game all receive this one mixer.
        var mixer = new AudioMixer(loop, new Speakers(app, speakers, log));
        var microphone = new Microphone(capture);
        var speech = new SpeechOutput(app, EspeakSynthesiser.OpenOrSilent(app, mixer, log), log, events.Input);
        // Needs speech.Accessibility, so speech must be made before the user interface.
        var ui = new UserInterface(app, events.Input, window.Screen, window, speech.Accessibility);
        NoSoundNotice.Add(ui, mixer, app);

        // AnalyticsSdk is not set here; Program adds it to a copy before the game starts.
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
            SoundFiles = new DiskSoundFiles(),
            Microphone = microphone,
            Messaging = new RelayMessaging(),
            LiveVoice = new RelayVoice(mixer, microphone),
            Mp3Encoder = new LameEncoder(),
            Recogniser = recogniser,
            Speech = speech,
            Web = new Web(app.Own(new HttpTransport()), loop.Clock),
            Links = new Links(DesktopDevice.OpenInBrowser, log),
            Device = new DesktopDevice(),
            Tags = new TagReaders(new PcscReader(), new TagFileReader(capabilities.RingTagFile, events.Input.FileDropped, app)),
            Lifecycle = lifecycle,
            Input = events.Input,
            Screen = window.Screen,
            Ui = ui,
            Clipboard = new SdlClipboard(),
            Motion = new KeyMotion(app, events.Input, new GamepadMotion(app.Clock).Read),
            Vibrator = new GamepadRumble(app, log),
            Random = new Random(),
        };
    }
}
