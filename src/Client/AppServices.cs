/*
 * Wires the client's services together and tells the scene manager how to build each scene.
 * Game.Start constructs it and then loads the startup scene, so the builders registered here find
 * the services ready. Services are handed their collaborators through constructors, while the
 * scene builders receive this whole object. MainScene is the one property that changes after
 * construction, following the main scene's start and end.
 */
using SoundWorld.Client.Activities;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Client.Startup;

namespace SoundWorld.Client;

/// <summary>
/// The composition root: the one instance of each service that outlives scenes, made in dependency order. Only the
/// classes that assemble a scene take it whole; everything else is given just what it uses.
/// </summary>
internal sealed class AppServices
{
    /// <summary>
    /// Statements must stay below whatever they read: a property used before its assignment is
    /// still null. Tts, for example, needs AudioPolicy and Constants, and Sounds needs Tts.
    /// </summary>
    public AppServices(Platform platform)
    {
        Platform = platform;
        Instructions = new Instructions(platform.Capabilities.HasKeyboard);
        // The loop's root owner; what is tied to it is not released when a scene ends, unlike what
        // is tied to a scene's owner.
        var app = platform.Loop.Root;

        // The instance is not kept, so everything it contributes must be set up by its
        // constructor.
        _ = new RuntimeLog(platform.Preferences, platform.Log, app);
        Config = new ServerConfig(platform.ConfigFile).config;
        platform.Log.Info($"[Config] {Config.Desc()}");
        Constants = new Constants(platform.Preferences, platform.Secrets, platform.Folders, Config);
        Analytics = new AppAnalyticsManager(
            Config, platform.Capabilities, new SdkNames(), platform.AnalyticsSdk, app, platform.Log);
        Net = new NetManager(
            platform.CreateSocket, new NetSettings(), platform.Lifecycle, platform.Input, platform.Speech, app, platform.Log);
        Resources = new ResourceManager(platform.Web, platform.Folders, app, platform.Log);
        Scenes = new SceneManager(app);
        AudioPolicy = new AudioPolicyManager(platform.Preferences, platform.Log);
        Tts = new TTSManager(app, platform.Speech, AudioPolicy, Constants, platform.Log);
        Keyboard = new VirtualKeyboard(app, platform.Ui, platform.Clipboard, platform.Lifecycle, Scenes, platform.Log);
        // Has to follow the creation of both Net and Tts, because it joins them: error texts
        // raised by the network are spoken. Tying it to the root owner keeps that working across
        // scene changes.
        Net.OnErrorTextEvent.Subscribe(new ErrorTextSpeech(Tts, platform.Input).Speak, app);
        ScreenReader = new ScreenReaderManager(platform.Capabilities);
        NativeDialog = new NativeDialog(app, platform.Ui, platform.Capabilities);
        AppExit = new AppExitHelper(app, platform.Lifecycle);
        Extras = new LaunchExtras(platform.Capabilities);
        Vibration = new VibrateHelper(platform.Vibrator, platform.Log);
        var soundFolder = new SoundFolder(Constants.SoundsPath, platform.SoundFiles, platform.Log);
        Sounds = new SoundManager(app, platform.Mixer, AudioPolicy, soundFolder, platform.Web, Tts, platform.Log);
        Emitters = new Audio3DManager(app, Sounds, platform.Log);
        Initializer = new AppInitializer(
            platform.Device, platform.Lifecycle, platform.Ui, ScreenReader, NativeDialog, Tts, Constants, Analytics, Net, app);

        // The lambdas capture this object but run only when their scene is loaded, after the
        // constructor has finished.
        Scenes.Register(SceneNames.Startup, scene => StartupScene.Build(this, scene));
        Scenes.Register(SceneNames.Login, scene => LoginScene.Build(this, scene));
        Scenes.Register(SceneNames.Main, BuildMainScene);
    }

    public Platform Platform { get; }

    /// <summary>Whether what the client tells the player to do names gestures or keys.</summary>
    public Instructions Instructions { get; }

    public Config Config { get; }

    public Constants Constants { get; }

    public AppAnalyticsManager Analytics { get; }

    public NetManager Net { get; }

    public ResourceManager Resources { get; }

    public SceneManager Scenes { get; }

    /// <summary>The main scene, while it is the active one.</summary>
    public PlayerMain? MainScene { get; private set; }

    public AudioPolicyManager AudioPolicy { get; }

    public TTSManager Tts { get; }

    public VirtualKeyboard Keyboard { get; }

    public ScreenReaderManager ScreenReader { get; }

    public NativeDialog NativeDialog { get; }

    public AppInitializer Initializer { get; }

    public AppExitHelper AppExit { get; }

    public ClosedSquatTokens ClosedSquatTokens { get; } = new();

    public LaunchExtras Extras { get; }

    public VibrateHelper Vibration { get; }

    public SoundManager Sounds { get; }

    public Audio3DManager Emitters { get; }

    /// <summary>
    /// MainScene is assigned only once PlayerMain's constructor returns, so features being
    /// installed there cannot reach themselves through it. The end handler clears the property
    /// whatever it holds, so an old main scene has to end before the next one is built.
    /// </summary>
    private void BuildMainScene(Owner scene)
    {
        scene.OnEnd(() => MainScene = null);
        MainScene = new PlayerMain(this, scene);
    }
}
