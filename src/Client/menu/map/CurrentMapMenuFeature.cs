using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Assembles the current-map menu, which a gesture or the server opens.</summary>
internal static class CurrentMapMenuFeature
{
    /// <summary>Its number among the client's own menus, by which the server asks for it.</summary>
    private const int ClientMenuId = 1;

    public static void Install(SceneServices scene)
    {
        var app = scene.App;
        var places = new CurrentMapMenuManager(
            scene.Menu, scene.Menus, scene.Map, scene.Points, app.Net, app.Tts, app.Instructions, app.Platform.Log);
        scene.Gestures.Intercept(GestureStage.CurrentMapMenu, _ => places.OpenCurrentMapMenu(), scene.Owner);
        scene.Pushes.Listen<StringValue>(MapCmd.queryMapElems, push => places.OnQueryMapElems(push.Value));
        scene.Pushes.Listen<IntValue>(MenuCmd.openMenu, push =>
        {
            if (push.Value == ClientMenuId)
                places.OpenCurrentMapMenu();
        });
    }
}
