/*
 * Connects the pushes about people on the map to what makes them audible. Nearby lists go to the
 * managers of remote players and characters, which are emptied on each map entry, while the
 * player's own steps and status loop get sources of their own here. Install runs once per scene,
 * since each call would subscribe again.
 */
using Protocol.PlayerExt;
using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

/// <summary>Assembles the sounds of the people on the map: the other players, the characters and the player's own.</summary>
internal static class NearbyFeature
{
    // Everybody has this map to themselves.
    private const int SolitaryMapId = 1;

    public static void Install(SceneServices scene)
    {
        InstallOthers(scene);
        InstallOwnSounds(scene);
    }

    private static void InstallOthers(SceneServices scene)
    {
        scene.Pushes.ListenOnMap<NearbyPlayersProto>(PlayerCmd.nearbyPlayers, push =>
        {
            if (scene.Map.Id == SolitaryMapId)
                return;

            RemotePlayer[] figures = [.. push.List.Select(RemotePlayer.From)];
            // Both managers get the whole list; no split between players and characters is made
            // here.
            scene.RemotePlayers.UpdateNearbyPlayers(figures);
            scene.RemoteNpcs.UpdateNearbyNpcs(figures);
        });
        scene.Pushes.Listen(ActionCmd.leaveScene, () => scene.App.Platform.Log.Info("OnLeave"));
        scene.Steps.Entry.Add(EntryStep.ClearNearby, arrival =>
        {
            scene.RemotePlayers.ClearAll();
            scene.RemoteNpcs.ClearAll();
            arrival.Perf.LogPerfStep("clear remote players/npcs");
        });
    }

    private static void InstallOwnSounds(SceneServices scene)
    {
        var (owner, sounds) = (scene.Owner, scene.App.Sounds);
        // Created without a place or range, unlike the sounds of other figures. Two sources keep
        // one-shot steps apart from the status loop.
        var footsteps = new FigureSound(owner, sounds, sounds.CreateSource(owner, AudioCategory.PlayerFootstep));
        var status = new FigureSound(owner, sounds, sounds.CreateSource(owner, AudioCategory.DynamicLoop));
        scene.Avatar.Stepped.Subscribe(footsteps.PlayOnce, owner);
        // A repeated name leaves the loop running, and a blank one stops it.
        scene.Pushes.ListenOnMap<PlayerStatusUpdateProto>(PlayerCmd.statusUpdate, push => status.Loop(push.Sound));
    }
}
