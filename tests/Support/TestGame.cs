/*
 * Builds the client's services around one shared loop, giving them fakes for the network, sound,
 * storage and devices. The constructor wires everything, but connects to nothing; a test then
 * calls Connect, or loads scenes through App. Time moves through Tick, Run and RunUntil, which
 * pass to the loop. The fakes stay exposed as properties, so a test can script them beforehand and
 * inspect them afterwards. Dispose ends the loop and deletes the game's folder.
 */
using SoundWorld.Client;
using SoundWorld.Desktop.Sound;
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Support;

/// <summary>The whole client, headless, on a hand-driven clock. Only the byte stream and the devices are stand-ins.</summary>
internal sealed class TestGame : IDisposable
{
    /// <summary>
    /// Each game has its own folder, so saved data and caches are not shared between games.
    /// </summary>
    private readonly TempFolder _disk = new();

    public TestGame(Capabilities? capabilities = null, Config? config = null, IPlatformBridge? recogniser = null)
    {
        // Loop and the fakes with initialisers already exist here, because property initialisers
        // run before the constructor's body.
        Server = new TestServer(Loop);
        // Data and cache go to the temporary folder, while assets are read from beside the test
        // binaries.
        Folders = new AppFolders(_disk["data"], _disk["cache"], Path.Combine(AppContext.BaseDirectory, "assets"));
        Directory.CreateDirectory(Folders.Data);
        Directory.CreateDirectory(Folders.Cache);
        Preferences = new Preferences(Folders.Data, Loop.Loop);
        Sound = new TestSound(Loop);
        SoundFiles = new TestSoundFiles(Path.Combine(Folders.Data, "sounds"));
        Microphone = new TestMicrophone(Loop.Root);
        Voice = new TestSynthesiser(Loop.Root.Clock);
        // Speech, the user interface, key motion and the platform must all get this same input, or
        // a key that a test reports would reach only some of them.
        var input = new Input(Loop.Root);
        var speech = new SpeechOutput(Loop.Root, Voice, Loop.Log, input);
        // Speech output needs the synthesiser when it is made, so the synthesiser can only be told
        // of it afterwards.
        Voice.Follow(speech, Loop.Root);
        var screen = new Screen();
        // The config passes through JSON text, so changing the object later does not affect this
        // game. Motion is read through a lambda, so a test may set it at any time. The fixed
        // random seed makes each run draw the same numbers.
        App = new AppServices(new Platform
        {
            Loop = Loop.Loop,
            Log = Loop.Log,
            ConfigFile = new ConfigFile("test.json", Json.Write(config ?? DefaultConfig)),
            Capabilities = capabilities ?? new Capabilities(),
            CreateSocket = Server.CreateSocket,
            Folders = Folders,
            Preferences = Preferences,
            Secrets = Secrets,
            Mixer = Sound.Mixer,
            SoundFiles = SoundFiles,
            Microphone = new Microphone(Microphone),
            Messaging = Messaging,
            LiveVoice = LiveVoice,
            Mp3Encoder = new LameEncoder(),
            Recogniser = recogniser,
            Speech = speech,
            Web = new Web(Web, Loop.Loop.Clock),
            Links = new Links(Device.OpenInBrowser, Loop.Log),
            Device = Device,
            Tags = Tags,
            Lifecycle = new AppLifecycle(),
            Input = input,
            Screen = screen,
            Ui = new UserInterface(Loop.Root, input, screen, Display, speech.Accessibility),
            Clipboard = Clipboard,
            Motion = new KeyMotion(Loop.Root, input, () => Motion),
            Vibrator = Vibrator,
            Random = new Random(1),
        });
    }

    /// <summary>
    /// One instance serves every game that is given no config, so a test that needs other values
    /// should pass its own.
    /// </summary>
    public static Config DefaultConfig { get; } = new()
    {
        ip = "game.test",
        port = 7000,
        api = "https://api.test",
        privateSoundBaseUrl = "https://sounds.test",
        agreementBaseUrl = "https://www.test",
    };

    public TestLoop Loop { get; } = new();

    public TestServer Server { get; }

    public AppFolders Folders { get; }

    public Preferences Preferences { get; }

    public FakeSecrets Secrets { get; } = new();

    public TestSound Sound { get; }

    public TestSoundFiles SoundFiles { get; }

    public TestMicrophone Microphone { get; }

    public FakeMessaging Messaging { get; } = new();

    public FakeLiveVoice LiveVoice { get; } = new();

    public FakeDisplay Display { get; } = new();

    public FakeClipboard Clipboard { get; } = new();

    /// <summary>What a real sensor reads while no motion key plays; null for a machine without one.</summary>
    public MotionReading? Motion { get; set; }

    public FakeVibrator Vibrator { get; } = new();

    public FakeTagReader Tags { get; } = new();

    public FakeWeb Web { get; } = new();

    public FakeDevice Device { get; } = new();

    public AppServices App { get; }

    /// <summary>Tells which sentences were heard to their end and which were cut off.</summary>
    public TestSynthesiser Voice { get; }

    /// <summary>Every text handed to speech on any channel, in order, whether or not its turn has come.</summary>
    public IReadOnlyList<string> Spoken => [.. Voice.Utterances.Select(utterance => utterance.Text.Reveal())];

    /// <summary>
    /// Null until something is handed to speech; the text may still be waiting its turn.
    /// </summary>
    public string? LastSpoken => Spoken.LastOrDefault();

    /// <summary>Plays on until nothing is left to say, and the last completion has run.</summary>
    public void FinishSpeaking() => RunUntil(() => Voice.IsIdle);

    /// <summary>Connects to <see cref="Server"/> without going through the start-up flow.</summary>
    public void Connect()
    {
        // The address comes from the game's config, and the frames that follow let the connection
        // complete. This does not log in.
        App.Net.Connect(App.Config.ip, App.Config.port);
        RunUntil(() => App.Net.IsConnected);
    }

    public void Tick(int frames = 1) => Loop.Tick(frames);

    public void Run(double seconds) => Loop.Run(seconds);

    public void RunUntil(Func<bool> condition, double seconds = 60) => Loop.RunUntil(condition, seconds);

    public void ExpectError(string text) => Loop.ExpectError(text);

    public void Dispose()
    {
        // The loop is disposed first and the folder deleted after it, even if disposing the loop
        // throws.
        using (_disk)
            Loop.Dispose();
    }
}
