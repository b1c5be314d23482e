/*
 * Downloads private tracks in scene routines and announces each success through Fetched. Fetch
 * turns away names without a valid save path and names already under way; Download then tries the
 * requested name and, if that fails, its Ogg copy. Failure raises no signal, only a warning in the
 * log, so a subscriber cannot wait for one.
 */
using SoundWorld.Client.Startup;

namespace SoundWorld.Client.Scene;

/// <summary>A private track that is now on the device, under the requested name or as its Ogg copy.</summary>
internal readonly record struct FetchedTrack(int MapId, string Requested, string Fetched);

/// <summary>Fetches private tracks into the sound folder, each name once at a time.</summary>
internal sealed class PrivateMusicDownloads(ResourceManager resources, string baseUrl, string soundsPath, Owner scene, Log log)
{
    /// <summary>
    /// Holds requested names until their last attempt ends. Comparison is exact, so names differing
    /// only in case count as two downloads.
    /// </summary>
    private readonly HashSet<string> _downloading = [];

    public Signal<FetchedTrack> Fetched { get; } = new();

    public void Fetch(int mapId, string sound)
    {
        // Checked before the name is added, or a refused name would stay in the set.
        if (PrivateSounds.SavePath(soundsPath, sound) is null)
            log.Warning($"[BGM] Refused a name outside the sound folder: {sound}");
        else if (!_downloading.Add(sound))
            log.Info($"[BGM] 私有背景音乐正在下载，跳过重复请求: {sound}");
        else
            scene.Start(Download(mapId, sound));
    }

    private IEnumerable<Wait> Download(int mapId, string requested)
    {
        // Set by the callback in Attempt; null after an attempt means that it failed.
        string? fetched = null;
        log.Info($"[BGM] 开始下载私有背景音乐: mapId={mapId}, sound={requested}, url={UrlOf(requested)}, savePath={PathOf(requested)}");
        yield return Attempt(requested);
        // After "priv/a.mp3" fails, "priv/a.ogg" is tried; a failed ".ogg" gets no second attempt.
        if (fetched is null && PrivateSounds.GetOggFallbackSoundPath(requested) is { } ogg)
        {
            log.Info($"[BGM] 私有背景音乐原格式下载失败，尝试OGG: requested={requested}, ogg={ogg}, url={UrlOf(ogg)}, savePath={PathOf(ogg)}");
            yield return Attempt(ogg);
        }

        // Removed on failure too, so the name can be requested again, and before the signal, so a
        // subscriber may do so at once.
        _downloading.Remove(requested);
        if (fetched is null)
            log.Warning($"[BGM] 私有背景音乐下载失败: {requested}");
        else
            Fetched.Raise(new FetchedTrack(mapId, requested, fetched));

        Wait Attempt(string name) =>
            Wait.For(resources.DownloadFile(UrlOf(name), PathOf(name), ok => fetched = ok ? name : null));
    }

    private string UrlOf(string sound) => PrivateSounds.BuildPrivateSoundDownloadUrl(baseUrl, sound);

    private string PathOf(string sound) => PrivateSounds.SavePath(soundsPath, sound) ?? "";
}
