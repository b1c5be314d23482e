namespace SoundWorld.Client.Scene;

/// <summary>Assembles what the server asks of the player or hands over: a choice, a text, a link, a copy.</summary>
internal static class PromptsFeature
{
    public static void Install(SceneServices scene)
    {
        var (app, platform) = (scene.App, scene.App.Platform);
        new SelectConfirmDialog(scene.Player, app.Net, app.Tts, app.Sounds, scene.Help, platform.Log)
            .Install(scene.Pushes, scene.Gestures, scene.Modes, scene.Owner);
        scene.TextInput.Install(scene.Pushes);
        new LinksAndClipboard(scene.Owner, scene.Menus, platform.Links, platform.Clipboard, app.Tts).Install(scene.Pushes);
    }
}
