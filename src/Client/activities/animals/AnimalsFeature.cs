using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles the pen, the prey, the server's zoo, and the packaged one that a launch option starts.</summary>
internal static class AnimalsFeature
{
    public static void Install(SceneServices scene)
    {
        var (app, player, log) = (scene.App, scene.Avatar.Transform, scene.App.Platform.Log);
        PoultryFeature.Install(scene);
        new PreyPushes(scene.Points, player, app.Sounds, app.Tts, log).Listen(scene.Pushes, scene.Owner);
        new ZooPushes(scene.Points, player, app.Sounds, app.Platform.Random, log).Listen(scene.Pushes);

        var packagedZoo = new ZooManager(scene.Points, player, app.Sounds, app.Platform.Folders, app.Platform.Random, log);
        scene.Steps.Entry.Add(EntryStep.SoundPoints, () =>
        {
            if (app.Extras.TakeZoo())
                packagedZoo.InitializeZoo("zoo.json");
        });
    }
}
