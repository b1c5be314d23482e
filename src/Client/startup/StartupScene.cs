/*
 * Wires the start-up together and sets it going. Build creates each helper after the ones it
 * depends on, then shows the background and starts the jingle routine. That routine's callback
 * activates the initializer and starts the main flow, so neither happens before the jingle part is
 * over. Several helpers are shared between steps and keep state, so one step can change what
 * another has put up.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Assembles the program's first scene. Its overlays and listeners go when the login or the world replaces it.</summary>
internal static class StartupScene
{
    public static void Build(AppServices app, Owner scene)
    {
        var (platform, tts, constants, log) = (app.Platform, app.Tts, app.Constants, app.Platform.Log);
        var ui = platform.Ui;

        // The report, the consent and the login share this view: consent hides the same page on
        // which the report later shows progress.
        var view = new DownloadProgressView(ui, app.Instructions, scene);
        var report = new DownloadProgressReport(view, platform.Input, platform.Screen, tts, scene, log);
        var consent = new DownloadConsent(
            new ResourceDownloadInfo(platform.Web), new ResourceDownloadPrompt(ui, app.Instructions, scene, app.AppExit.QuitApplication), view,
            app.NativeDialog, platform.Capabilities, app.Instructions, tts, scene);

        // One hold serves the service, the login and the flow, so that lifting it in one ends the
        // explanation another gave. With separate holds, an old reason could go on answering the
        // keys.
        var hold = new StartupHold(platform.Input, tts, app.AppExit, scene);
        var service = new ResourceService(platform.Web, platform.Device, app.Config, platform.Capabilities, hold, log);
        var appUpdate = new AppUpdateOffer(app.NativeDialog, new UpdatePopup(ui, scene), platform.Links, app.AppExit, tts, scene);
        var sounds = new ResourceUpdate(service, appUpdate, consent, app.Resources, report, constants, tts, app.Analytics, log);
        var model = new SpeechModelUpdate(
            platform.Capabilities, new AsrModelFolder(constants, log), service, consent, app.Resources,
            report, constants, tts, log);

        var flowLog = new FlowLog(scene.Clock, log);
        var permissions = new StartupPermissions(platform.Device, tts, flowLog, scene, log);
        var login = new AutoLogin(
            app.Net, app.Config, constants, app.Initializer, app.Scenes, ui, view, tts, app.AppExit, app.Analytics, hold, scene,
            log);
        var flow = new StartupFlow(app.ScreenReader, permissions, service, sounds, model, login, hold, tts, flowLog, log);

        StartupBackground.Show(ui, scene);
        // The callback runs even if the jingle cannot be loaded, as the routine logs that error
        // and carries on.
        scene.Start(new StartupVideoController(platform.Folders, platform.Mixer, tts, scene, log).PlayAndContinue(() =>
        {
            app.Initializer.Activate();
            scene.Start(flow.InitializeAppFlow());
        }));
    }
}
