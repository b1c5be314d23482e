using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Scene;

/// <summary>
/// The small objects that the features of the main scene share, made in dependency order. Only a class that assembles a
/// feature takes it whole.
/// </summary>
internal sealed class SceneServices
{
    public SceneServices(AppServices app, Owner scene)
    {
        var (log, random, clock, sounds) = (app.Platform.Log, app.Platform.Random, scene.Clock, app.Sounds);
        App = app;
        Owner = scene;
        Steps = new SceneSteps(scene);
        Map = new CurrentMap(scene);
        Pushes = new ScenePushes(app.Net, Map, scene);
        Avatar = new BaseHuman(clock);
        Suppression = new GestureSuppression(clock);
        Modes = new InputModes(Player);
        Help = new KeyHelp(Modes, app.Tts);

        Menu = new AccessibleMenuManager(Player.FreeFromMenu, scene, app.Tts, sounds, log);
        Menus = new MenuHost(Menu, Player, Pushes, app.Tts, sounds, log);
        StateMenus = new StateMenus(Player, Gestures, Help, scene);
        TextInput = new TextInput(scene, app.Keyboard, app.Platform.Ui, Menus, Suppression, app.Net, app.Tts, log);

        Pool = new NpcPool(scene, sounds);
        PointOrders = new SoundPoints(sounds, app.Tts, log);
        Points = new MapPoints(Pool, PointOrders, sounds, clock, log);
        var downloads = new PrivateMusicDownloads(
            app.Resources, app.Constants.PrivateSoundDownloadBaseUrl, app.Constants.SoundsPath, scene, log);
        Music = new MapMusic(new MusicSource(scene, sounds), downloads, Map, app.Constants, sounds, log);
        PlayerMusic = new MusicSource(scene, sounds);
        World = new WorldSounds(
            new AmbientSoundManager(scene, sounds, log),
            new WeatherAudioManager(scene, sounds, Avatar.Transform, random, log),
            new MovingAudioEventManager(scene, app.Emitters, Avatar.Transform, random, log),
            app.Emitters, Points, Music, Avatar);

        RemotePlayers = new RemotePlayerManager(scene, Avatar, sounds, app.Tts, log);
        RemoteNpcs = new RemoteNpcManager(scene, Avatar, sounds, app.Tts, random, log);
        VoicePlayback = new VoiceMessagePlayback(scene, Map, sounds, app.AudioPolicy, app.Tts, log);
    }

    public AppServices App { get; }

    /// <summary>Ends with the scene.</summary>
    public Owner Owner { get; }

    public SceneSteps Steps { get; }

    public CurrentMap Map { get; }

    public ScenePushes Pushes { get; }

    public PlayerState Player { get; } = new();

    public BaseHuman Avatar { get; }

    public GestureClaims Gestures { get; } = new();

    public GestureSuppression Suppression { get; }

    /// <summary>Which keys apply, what F1 says of them and which menu the screen shows.</summary>
    public InputModes Modes { get; }

    public KeyHelp Help { get; }

    public BroadcastClaims Broadcasts { get; } = new();

    public TextInput TextInput { get; }

    public AccessibleMenuManager Menu { get; }

    public MenuHost Menus { get; }

    public StateMenus StateMenus { get; }

    public NpcPool Pool { get; }

    /// <summary>The events that every sound point listens to.</summary>
    public SoundPoints PointOrders { get; }

    public MapPoints Points { get; }

    public MapMusic Music { get; }

    /// <summary>Music that goes with the player from map to map, beside the map's own.</summary>
    public MusicSource PlayerMusic { get; }

    public WorldSounds World { get; }

    public RemotePlayerManager RemotePlayers { get; }

    public RemoteNpcManager RemoteNpcs { get; }

    public VoiceMessagePlayback VoicePlayback { get; }
}
