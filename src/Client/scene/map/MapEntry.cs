/*
 * Takes the player onto a map when the server sends an entry reply, and clears the old map away.
 * OnEnter wraps the reply, the messaging group and a timer in one MapArrival and runs the Entry
 * steps with it. Install adds this class's handlers to the Entry, Reset and Logout steps, which
 * other objects also add to. ResetScene runs the Reset steps, and serves both an entry and a
 * logout.
 */
using Protocol.SceneExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Applies the server's description of a map, whether or not it was asked for, and puts the player on it.</summary>
internal sealed class MapEntry(
    SceneSteps steps, CurrentMap map, PlayerState player, BaseHuman avatar, Constants settings, TTSManager tts,
    SoundManager sounds, Clock clock, Log log)
{
    /// <summary>
    /// Turns true at the first placement and stays so, which makes later arrivals move the avatar
    /// but leave player.Id as it is.
    /// </summary>
    private bool _hadPlayer;

    public void Install(ScenePushes pushes)
    {
        pushes.Listen<EnterSceneRespProto>(ActionCmd.enterApp, OnEnter);

        steps.Entry.Add(EntryStep.Announce, Announce);
        steps.Entry.Add(EntryStep.ResetScene, arrival => ResetScene(arrival.Map.MapId));
        steps.Entry.Add(EntryStep.StoreMap, StoreMap);
        steps.Entry.Add(EntryStep.PlacePlayer, PlacePlayer);
        steps.Entry.Add(EntryStep.Floors, BuildFloors);
        steps.Entry.Add(EntryStep.Greeting, Greet);
        steps.Entry.Add(EntryStep.Movement, SetMovement);

        steps.Reset.Add(ResetStep.MapOwner, EndMapOwner);
        steps.Reset.Add(ResetStep.Floors, DestroyFloors);
        // The id is read when the step runs, and is 0 if no map was entered.
        steps.Logout.Add(LogoutStep.ResetScene, () => ResetScene(map.Id));
    }

    /// <summary>Clears the map away. The player, open menus and the clip cache stay.</summary>
    public void ResetScene(int mapId)
    {
        // The id serves this log line alone; the Reset steps are not told it.
        log.VerboseWarning($"[PERF][ResetScene] BEGIN mapId={mapId}");
        steps.Reset.Run(new PerfLog("ResetScene", clock, log));
    }

    private void OnEnter(EnterSceneRespProto reply)
    {
        // The steps read MapInfo without a check, so a reply lacking it is dropped before the
        // first of them and the current map stays.
        if (reply.MapInfo is not { } info)
        {
            log.Error("[Main] OnEnter: the reply has no map_info and is skipped");
            return;
        }

        // Resolved once, before the steps, so that they share one answer; StoreMap then stores it
        // for the map.
        var zimGroupId = settings.ResolveMapZimGroupId(info.MapId, info.ZimGroupId);
        steps.Entry.Run(new MapArrival(reply, zimGroupId, new PerfLog("OnEnter", clock, log)));
    }

    private void Announce(MapArrival arrival)
    {
        arrival.Perf.LogPerfStep($"deserialize userId={arrival.Reply.UserId}", force: true);
        log.Info($"[Main] OnEnter....: {arrival.Reply.UserId}");
    }

    private void StoreMap(MapArrival arrival)
    {
        var info = arrival.Map;
        log.VerboseWarning(
            $"[PERF][OnEnter] mapId={info.MapId}, newbie={arrival.Reply.Newbie}, xMax={info.XMax}, zMax={info.ZMax}, "
            + $"npc={info.NpcList.Count}, voiceXy={info.VoiceXy.Count}, customXys={info.CustomXys.Count}, "
            + $"hasCoastline={info.Coastline is not null}, updates={info.Updates.Count}, floors={info.NumFloors}, "
            + $"bgm={info.Bgm?.Sound}");

        // From here on map.IsEntered is true and map.Id names the new map.
        map.Info = info;
        settings.CacheIntValue(Constants.MapId, info.MapId);
        settings.CacheMapZimGroupId(info.MapId, arrival.ZimGroupId);
        settings.CacheStrValue(Constants.CurrentMapZimGroupId, arrival.ZimGroupId);
        arrival.Perf.LogPerfStep($"cache map state zimGroupId={arrival.ZimGroupId}");
    }

    private void PlacePlayer(MapArrival arrival)
    {
        var reply = arrival.Reply;
        if (!_hadPlayer)
            player.Id = reply.UserId;
        avatar.UpdatePositionWithFixedMapAudioRotation(new Vector3(reply.X, reply.Y, reply.Z));
        arrival.Perf.LogPerfStep($"init local player hadPlayer={_hadPlayer}", force: true);
        _hadPlayer = true;
    }

    private void BuildFloors(MapArrival arrival)
    {
        // The boundaries are added to the list, not put in its place, so DestroyFloors must have
        // emptied it first. Three floors give two boundaries, at heights 0.5 and 1.5; one floor
        // gives none.
        map.Floors.CreateFloorColliders(arrival.Map.XMax, arrival.Map.ZMax, arrival.Map.NumFloors);
        arrival.Perf.LogPerfStep($"floor collider setup numFloors={arrival.Map.NumFloors}", force: true);
    }

    private void Greet(MapArrival arrival)
    {
        // The reading belongs to map.Owner as it is now, so the reset must come before this step,
        // or it would end the new greeting along with the old owner.
        var (text, voice) = (arrival.Reply.Tts, arrival.Reply.Voice);
        // The welcome tells of this map, and goes with it if the player is on the way to the next before it is heard.
        if (text != "")
            tts.ReadingOf(map.Owner).Speak(text);
        sounds.PlaySoundWithTempAudio(voice, category: AudioCategory.BroadcastVoice);
        arrival.Perf.LogPerfStep($"start enter tts/voice hasTts={text != ""}, hasVoice={voice != ""}");
    }

    private void SetMovement(MapArrival arrival)
    {
        player.Newbie = arrival.Reply.Newbie;
        if (player.Newbie)
        {
            // A newbie is barred from sending gestures and does not get the Free call that other
            // players do.
            player.CanSendGestures = false;
            log.Info($"[Main] newbie-data: {arrival.Reply.Data}");
        }
        else
        {
            player.Free();
            log.VerboseWarning($"[MOVE_DIAG][OnEnter] movement reset mapId={map.Id}, playerPos={avatar.Position}, {player}");
        }

        arrival.Perf.LogPerfStep($"set player movement state newbie={player.Newbie}", force: true);
    }

    private void EndMapOwner(PerfLog perf)
    {
        // Disposing the owner ends the work tied to it, and a fresh one must be there at once for
        // the next map.
        map.RenewOwner();
        perf.LogPerfStep("destroy scene managers and poultry objects");
    }

    private void DestroyFloors(PerfLog perf)
    {
        // Read before the list is cleared, or the log would report no floors every time.
        var hadFloors = map.Floors.FloorColliders.Count > 0;
        map.Floors.DestroyFloorColliders();
        perf.LogPerfStep($"destroy floor colliders hasFloorManager={hadFloors}", force: true);
    }
}
