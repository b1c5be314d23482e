/*
 * Builds the tag reader, the ring service and the controller that works with both from the scene's
 * shared objects, then returns the controller to the caller.
 */
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Nfc;

/// <summary>Assembles the ring. The main menu opens what this returns.</summary>
internal static class RingFeature
{
    public static RingBindController Install(SceneServices scene)
    {
        var (app, platform) = (scene.App, scene.App.Platform);
        var nfc = new NfcManager(platform.Tags, new NfcTokenParser(app.Config.trustedRingHost), scene.Owner, platform.Log);
        var service = new RingService(platform.Web, app.Config, app.Constants, Game.Version, platform.Log);
        var ring = new RingBindController(
            nfc, service, scene.Menu, scene.Menus, app.Tts, app.Instructions, app.Vibration, app.Sounds, app.Platform.Input, scene.Owner);
        // Scan results and scan errors reach the controller as events of the reader, and both
        // subscriptions hang on the scene's owner.
        nfc.OnScanSuccess.Subscribe(ring.HandleScanSuccess, scene.Owner);
        nfc.OnScanError.Subscribe(ring.HandleScanError, scene.Owner);
        return ring;
    }
}
