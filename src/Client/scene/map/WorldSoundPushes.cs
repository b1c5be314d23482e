/*
 * Passes server pushes on to the coast, the weather, the moving sounds and the 3D emitters,
 * speaking or playing whatever comes with them. Install registers the handlers; the moving and 3D
 * sounds use ListenOnMap because they are checked against, or handled with, the current map's id.
 * Weather effects receive a function to poll for the end of the spoken sentence, while 3D entries
 * are placed, moved or removed one by one by their code.
 */
using Protocol.SceneExt;
using Protocol.Ssp;
using Protocol.WeatherExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The server's orders to the coast, the weather, the moving sounds and the sounds behind walls.</summary>
internal sealed class WorldSoundPushes(
    WorldSounds world, Audio3DManager emitters, CurrentMap map, PlayerState player, BaseHuman avatar, TTSManager tts,
    SoundManager sounds, Log log)
{
    public void Install(ScenePushes pushes)
    {
        pushes.Listen<UpdateIslandMapProto>(MapCmd.updateIslandMap, OnUpdateIslandMap);
        pushes.Listen<PushWeatherProto>(WeatherCmd.pushMapWeather, OnWeather);
        // The id is read when the push arrives, not at installation, so it follows the player from
        // map to map.
        pushes.ListenOnMap<UpdateMovedSoundProto>(ActionCmd.updateMovedSounds, push => world.Moving.Handle(push, map.Id));
        pushes.ListenOnMap<Play3DSoundProto>(MapCmd.play3DSound, OnPlay3DSound);
    }

    private void OnUpdateIslandMap(UpdateIslandMapProto size)
    {
        var bounds = $"mapId={size.MapId}, xMax={size.XMax}, zMax={size.ZMax}";
        // Three outcomes: with no map entered it warns, an accepted update is logged, and an
        // update that the coast turns down passes without a log line.
        if (!map.IsEntered)
            log.Warning($"[Main] 收到地图大小更新，但 AmbientSoundManager 不可用: {bounds}");
        else if (world.Coast.TryUpdateMapBounds(size.MapId, size.XMax, size.ZMax))
            log.Info($"[Main] 已更新当前地图海浪边界: {bounds}");
    }

    // The weather is that of the current map, whichever the push names.
    private void OnWeather(PushWeatherProto push)
    {
        log.Info($"[WeatherAudio] push: mapId={push.MapId}, currentMapId={map.Id}, stop={push.Stop}, "
            + $"sound={push.Sound}, extraCount={push.ExtraSounds.Count}, sfxCount={push.SfxSounds.Count}");
        // A stop ends the handling, so a sentence or sounds in the same push are ignored.
        if (push.Stop)
        {
            world.Weather.StopAll();
            return;
        }

        // Spoken first, because each instant effect below needs the returned function. One
        // function serves them all, so they agree on when the sentence is over.
        var isSentenceOver = Say(push.Tts);
        if (!string.IsNullOrWhiteSpace(push.Sound))
            world.Weather.PlayBaseWeather(push.Sound);
        // The name doubles as the key, so two entries with the same name arrive under one key.
        foreach (var sound in push.ExtraSounds)
            world.Weather.PlayExtraWeather(key: sound, sound);
        foreach (var effect in push.SfxSounds)
        {
            world.Weather.PlayInstantWeather(
                taskId: effect.Sound, effect.Sound, effect.Pos, effect.Interval, effect.Duration, isSentenceOver);
        }
    }

    /// <summary>Queues the weather's sentence.</summary>
    /// <returns>Whether it has been said, or cut off and all speech has ended since.</returns>
    private Func<bool> Say(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return static () => true;

        // Each call captures its own flag, so the end of a later push's sentence cannot mark this
        // one as said.
        var isSaid = false;
        tts.News.SpeakV1(text, () => isSaid = true);
        // The second test covers a sentence whose callback never comes: without it the function
        // would stay false for good. Until then, any other speech keeps it false too.
        return () => isSaid || !tts.IsSpeaking;
    }

    private void OnPlay3DSound(Play3DSoundProto push)
    {
        tts.News.SpeakV1(push.Tts);
        // Delay only chooses this branch; its amount is not used as a time. The gestures come back
        // through the sound's callback, so an empty name must not take them away.
        if (push is { Sound: not "", Delay: > 0 })
        {
            // Cleared before the sound is requested, so that a callback that runs at once is not
            // overwritten.
            player.CanSendGestures = false;
            sounds.PlaySoundWithTempAudio(push.Sound, () => player.CanSendGestures = true, category: AudioCategory.BroadcastSfx);
        }
        else
        {
            sounds.PlaySoundWithTempAudio(push.Sound, category: AudioCategory.BroadcastSfx);
        }

        log.Info($"OnPlay3DSound: {push.List.Count}");
        foreach (var entry in push.List)
        {
            if (push.Play)
            {
                Place(entry);
            }
            else
            {
                log.Info($"stop sounds for: {entry.Code}");
                // Removal goes by code alone and skips the map check that Place makes.
                emitters.Remove(entry.Code);
            }
        }
    }

    private void Place(Sound3DProto entry)
    {
        // A map id of zero or less means whichever map is current. On map 5, an entry for 0 is
        // placed and one for 7 is skipped.
        if (entry.MapId > 0 && entry.MapId != map.Id)
        {
            log.Warning($"OnPlay3DSound skip map mismatch: code={entry.Code}, sound={entry.Sound}, soundMapId={entry.MapId}, "
                + $"currentMapId={map.Id}");
            return;
        }

        var position = new Vector3(entry.X, entry.Y, entry.Z);
        if (entry.Change)
        {
            // False means that nothing was moved; the entry then falls through and is created, so
            // a change for an unknown code is still heard.
            if (emitters.MoveAudioPoint(entry.Code, position, entry.Sound, entry.Cycle, entry.Min, entry.Max))
                return;

            log.Warning($"OnPlay3DSound change fallback create emitter: code={entry.Code}, sound={entry.Sound}, "
                + $"mapId={entry.MapId}, position={position}");
        }

        LineSegment[] walls =
            [.. entry.Walls.Select(wall => new LineSegment(new(wall.X, wall.Y, wall.Z), new(wall.Ex, wall.Ey, wall.Ez)))];
        // A loop has no end at which to be removed, so AutoRemove counts only for sounds that play
        // once.
        emitters.CreateOrGetEmitter(
            entry.Code, entry.Sound, position, entry.Cycle, entry.Min, entry.Max, avatar.Transform, walls,
            autoRemove: entry.AutoRemove && !entry.Cycle);
    }
}
