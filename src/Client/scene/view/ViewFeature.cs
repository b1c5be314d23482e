namespace SoundWorld.Client.Scene;

/// <summary>Assembles what the window shows of the main scene. It is only ever a picture of what can be heard.</summary>
internal static class ViewFeature
{
    public static void Install(SceneServices scene)
    {
        var (owner, platform) = (scene.Owner, scene.App.Platform);
        var survey = new MapSurvey(
            scene.Map, scene.World.Coast, scene.Avatar, scene.Points, scene.App.Emitters, scene.RemotePlayers, scene.RemoteNpcs);
        var world = new WorldView(owner, platform.Ui, platform.Speech, survey);
        var mirror = new MenuVisualPresenter(
            owner, platform.Ui, scene.App.Instructions, scene.Modes, isTyping: () => scene.App.Keyboard.IsOpen() || scene.TextInput.IsActive);
        owner.EveryFrame(mirror.Update, FramePhase.Late);
        owner.EveryFrame(() => world.Update(isCovered: mirror.IsShowing), FramePhase.Late);
    }
}
