using SoundWorld.Client.Economy;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Nfc;
using SoundWorld.Client.Activities;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Client.Werewolf;
using SoundWorld.Client.Voice;

namespace SoundWorld.Client;

/// <summary>
/// The main scene's composition: it makes the features, one line each, and then asks for the first map. It holds no rules,
/// and lives beside the composition root so that the scene's small objects do not know the features that use them.
/// </summary>
internal sealed class PlayerMain
{
    public PlayerMain(AppServices app, Owner owner)
    {
        var scene = Services = new SceneServices(app, owner);
        var connection = new SceneConnection(
            app.Net, app.Initializer, scene.Steps, scene.Map, app.Constants, app.Tts, app.Scenes, app.Platform.Log);
        connection.Install(scene.Pushes, scene.Gestures, scene.Modes, owner);
        var map = new MapFeature(scene);
        AnalyticsFeature.Install(scene);
        ControlsFeature.Install(scene);
        BroadcastFeature.Install(scene);
        PromptsFeature.Install(scene);
        AccountFeature.Install(scene);
        NearbyFeature.Install(scene);
        ViewFeature.Install(scene);
        Talk = new TalkFeature(scene);
        RecordingFeature.Install(scene, Talk);
        ModelMenuFeature.Install(scene);
        MotionGamesFeature.Install(scene);
        DiggingFeature.Install(scene);
        AnimalsFeature.Install(scene);
        GuidesFeature.Install(scene);
        WerewolfFeature.Install(scene);
        var ring = RingFeature.Install(scene);
        MainMenuFeature.Install(scene, ring.OpenDeviceMenu);
        var wizard = WizardFeature.Install(scene);
        var soundPacks = PagedListsFeature.Install(scene);
        CurrentMapMenuFeature.Install(scene);
        EquipmentFeature.Install(scene);
        TaskMenuFeature.Install(scene);
        StoresFeature.Install(scene, wizard.InvokeExitCallback);
        TradeFeature.Install(scene);
        SocialFeature.Install(scene, soundPacks.OpenSoundPackMenu);
        ShoppingFeature.Install(scene, wizard);
        ParkFeature.Install(scene);

        // Last, so that every feature listens before the map arrives, and is still there to be reset when the scene ends.
        owner.OnEnd(map.ResetScene);
        connection.Begin();
    }

    public SceneServices Services { get; }

    public TalkFeature Talk { get; }
}
