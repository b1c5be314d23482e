/*
 * Connects the map's parts when constructed: it applies the stored volumes, sets the listener, and
 * lets each part install its handlers. After that, entries, resets and server pushes reach those
 * parts through scene.Steps and scene.Pushes, not through this class. It keeps the entry and the
 * current map just to offer ResetScene.
 */
namespace SoundWorld.Client.Scene;

/// <summary>Assembles being on a map: entering it, its sounds and music, and moving about on it.</summary>
internal sealed class MapFeature
{
    private readonly MapEntry _entry;
    private readonly CurrentMap _map;

    public MapFeature(SceneServices scene)
    {
        var (app, log) = (scene.App, scene.App.Platform.Log);
        app.AudioPolicy.ApplyPersistedVolumes();
        app.Platform.Mixer.SetListener(scene.Avatar.Transform, scene.Owner);

        _map = scene.Map;
        _entry = new MapEntry(
            scene.Steps, scene.Map, scene.Player, scene.Avatar, app.Constants, app.Tts, app.Sounds, scene.Owner.Clock, log);
        _entry.Install(scene.Pushes);
        scene.Points.Install(scene.Steps);
        scene.World.Install(scene.Steps);
        scene.Music.Install(scene.Pushes, scene.Steps, scene.Owner);
        new MoveResults(scene.Player, scene.Avatar, scene.Map, scene.Points, scene.PlayerMusic, app.Tts, app.Sounds, log)
            .Install(scene.Pushes);
        new SoundPointPushes(scene.Points, scene.PointOrders, scene.Music, app.Tts, app.Sounds).Install(scene.Pushes);
        new WorldSoundPushes(scene.World, app.Emitters, scene.Map, scene.Player, scene.Avatar, app.Tts, app.Sounds, log)
            .Install(scene.Pushes);
    }

    /// <summary>
    /// Clears the map without leaving it: map.Info is not touched by MapEntry's reset steps.
    /// </summary>
    public void ResetScene() => _entry.ResetScene(_map.Id);
}
