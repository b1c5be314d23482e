using Protocol.SceneExt;
using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

/// <summary>The map's background music: which track belongs to which map, and fetching a private one before it plays.</summary>
internal sealed class MapMusic(
    MusicSource source, PrivateMusicDownloads downloads, CurrentMap map, Constants settings, SoundManager sounds, Log log)
{
    // The private track that is to play once it has arrived. Stopping or changing the music forgets it.
    private (int MapId, string Sound)? _awaited;

    public void Install(ScenePushes pushes, SceneSteps steps, Owner scene)
    {
        pushes.Listen<UpdateBgmProto>(ActionCmd.changeUserMapBgm, OnChangeBGM);
        downloads.Fetched.Subscribe(OnFetched, scene);
        steps.Entry.Add(EntryStep.Music, OnMapEntered);
        steps.Reset.Add(ResetStep.Music, perf =>
        {
            StopMapBgm();
            perf.LogPerfStep($"stop bgm exists={source.WasStarted}");
        });
    }

    /// <summary>Plays the track, or for a blank name the one stored for the map, unless music is switched off.</summary>
    public void LoadMapBgm(int mapId, string sound)
    {
        var musicSwitch = settings.GetIntValue(Constants.Bgm, 1);
        log.Info($"load bgm: {musicSwitch} : {mapId} === {sound}");
        if (string.IsNullOrWhiteSpace(sound))
            sound = settings.GetMapBgm(mapId);
        if (musicSwitch == 0 || string.IsNullOrWhiteSpace(sound))
            return;

        if (!PrivateSounds.IsPrivateSound(sound))
        {
            Play(sound);
        }
        else if (sounds.TryResolveLocalAudioFile(PrivateSounds.LocalName(sound), out _, out _))
        {
            Play(PrivateSounds.LocalName(sound));
        }
        else
        {
            StopMapBgm();
            _awaited = (mapId, sound.TrimStart('/'));
            downloads.Fetch(mapId, sound.TrimStart('/'));
        }
    }

    public void StopMapBgm()
    {
        _awaited = null;
        source.Stop();
    }

    /// <summary>Sets the volume of the track that is playing.</summary>
    public void SetVolume(float volume) => source.SetVolume(volume);

    // The music slider is applied again by the category, so it counts twice; that is meant.
    private void Play(string sound)
    {
        _awaited = null;
        source.PlayBackgroundMusic(sound, settings.GetFloatValue(Constants.BgmVolume, Constants.DefaultBgmVolume));
    }

    private void OnMapEntered(MapArrival arrival)
    {
        var sound = arrival.Map.Bgm?.Sound ?? "";
        if (sound != "")
            Change(arrival.Map.MapId, sound);
        arrival.Perf.LogPerfStep($"start map bgm sound={sound}");
    }

    // It is heard at once, whichever map it names.
    private void OnChangeBGM(UpdateBgmProto push) => Change(push.MapId, push.Bgm?.Sound ?? "");

    private void Change(int mapId, string sound)
    {
        settings.CacheMapBgm(mapId, sound);
        if (sound == "")
            StopMapBgm();
        else
            LoadMapBgm(mapId, sound);
    }

    private void OnFetched(FetchedTrack track)
    {
        var isAwaited = _awaited?.Sound == track.Requested;
        var mapId = isAwaited ? _awaited!.Value.MapId : track.MapId;
        var stored = settings.GetMapBgm(mapId);
        if (map.Id != mapId)
        {
            log.Info("[BGM] 私有背景音乐下载完成，但玩家已离开目标地图，缓存后不播放: "
                + $"targetMapId={mapId}, currentMapId={map.Id}, sound={track.Fetched}");
        }
        else if (!string.IsNullOrWhiteSpace(stored) && stored.TrimStart('/') is var name
            && name != track.Requested && name != track.Fetched)
        {
            log.Info($"[BGM] 私有背景音乐下载完成，但目标地图BGM已变化，缓存后不播放: cached={stored}, downloaded={track.Fetched}");
        }
        else if (isAwaited)
        {
            if (track.Fetched != track.Requested)
                settings.CacheMapBgm(mapId, track.Fetched);
            Play(PrivateSounds.LocalName(track.Fetched));
        }
    }
}
