using Protocol.UserExt;

namespace SoundWorld.Client.Scene;

/// <summary>Assembles the server's say over the account: its settings, logging out and quitting.</summary>
internal static class AccountFeature
{
    public static void Install(SceneServices scene)
    {
        var (app, log) = (scene.App, scene.App.Platform.Log);
        var settings = new SettingPushes(app.Constants, app.AudioPolicy, scene.Music, app.Tts, log);
        scene.Pushes.Listen<UpdateSettingProto>(UserCmd.updateVolume, settings.OnUpdateSetting);
        new Leaving(app.Net, app.Constants, app.Platform.Ui, app.Tts, app.Scenes, app.AppExit, log)
            .Install(scene.Pushes, scene.Steps);
    }
}
