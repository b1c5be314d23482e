using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Assembles the main menu.</summary>
internal static class MainMenuFeature
{
    /// <param name="openDeviceMenu">Enters the ring's menu, which the profile page offers.</param>
    public static void Install(SceneServices scene, Action openDeviceMenu)
    {
        var app = scene.App;
        var settings = new SettingsPages(app.Constants, app.Platform.Preferences);
        var pages = new MainMenuPages(settings, openDeviceMenu, scene.Menu, app.Net, app.Tts, app.Sounds, scene.Player);
        var main = new MainMenuManager(pages, settings, scene.Menu, scene.Player, app.Net, app.Tts, app.Sounds, app.Platform.Log);
        scene.Pushes.ListenOnMap<StringValue>(MenuDataCmd.pushMainMenuData, push => main.OnPushMainMenuData(push.Value));
        scene.Pushes.ListenOnMap<StringValue>(
            MenuDataCmd.pushMainMenuActionResult, push => main.OnReceiveActionRefresh(push.Value));
    }
}
