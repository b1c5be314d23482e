using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Turns sound names into clips: from the cache, the sound folder or the web, decoding off the main thread.</summary>
internal sealed class ClipLoader(Owner app, SoundFolder folder, Web web, Log log)
{
    private const double StreamingTimeoutSeconds = 15;

    private readonly ClipCache _cache = new();
    private readonly Dictionary<(string Name, bool Streaming), ClipLoad> _loading = [];

    public int CachedCount => _cache.Count;

    /// <summary>Raised for each request whose local file is not there, before its caller is answered.</summary>
    public Signal FileMissing { get; } = new();

    public IEnumerable<Wait> Load(string? fileName, bool streaming, Action<AudioClip?> onLoaded)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            onLoaded(null);
            yield break;
        }

        var name = SoundName.FixFileName(fileName);
        if (_cache.Find(name) is { } cached)
        {
            onLoaded(cached);
            yield break;
        }

        var (resolvedName, path) = (name, (string?)null);
        if (!SoundName.IsWebAddress(name) && !folder.TryResolve(name, out resolvedName, out path))
        {
            log.Error("音频文件不存在: " + path);
            FileMissing.Raise();
            onLoaded(null);
            yield break;
        }

        if (streaming)
            log.Verbose($"stream: {resolvedName} =...........");
        var load = LoadUnderWay(name, streaming, resolvedName, path);
        yield return load.Join();

        // Every request hears of a failure, as it would had it loaded the sound alone.
        var address = path is null ? name : "file://" + path;
        if (load is { Clip: null, Error: not null })
            log.Error((streaming ? "加载streaming音频失败: " : "加载音频失败: ") + address + " " + load.Error);
        else if (load.Clip is null)
            log.Error("[SoundManager] 加载成功但无法解析音频剪辑: " + (streaming ? resolvedName : address));
        onLoaded(load.Clip);
    }

    /// <summary>
    /// The load of that sound that is under way, or a new one. A sound asked for many times before it is in the cache, such
    /// as one effect that a push names many times, is thus read and decoded once, and held once.
    /// </summary>
    private ClipLoad LoadUnderWay(string name, bool streaming, string resolvedName, string? path)
    {
        var key = (name, streaming);
        if (_loading.TryGetValue(key, out var load))
            return load;

        load = _loading[key] = new ClipLoad(resolvedName);
        load.Start(app, Fetch(key, load, path));
        return load;
    }

    private IEnumerable<Wait> Fetch((string Name, bool Streaming) key, ClipLoad load, string? path)
    {
        try
        {
            var timeout = key.Streaming ? StreamingTimeoutSeconds : double.PositiveInfinity;
            yield return Wait.For(path is null ? Download(load, timeout) : Decode(load, () => folder.Read(path)));
            if (load.Clip is { } clip)
                _cache.Store(key.Name, clip);
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    /// <summary>A voice message is heard once, so it is kept out of the cache.</summary>
    public IEnumerable<Wait> LoadRemoteVoice(string url, Action<AudioClip?> onLoaded)
    {
        log.Info("[ZIM][语音消息] " + url);
        var load = new ClipLoad(url);
        yield return Wait.For(Download(load, double.PositiveInfinity));

        if (load.Clip is not null)
            log.Info(FormattableString.Invariant($"[ZIM][语音消息][加载成功]: 长度={load.Clip.Length}秒"));
        else
            log.Error("[ZIM][语音消息][加载失败]: " + url + " " + (load.Error ?? "未获取到音频剪辑"));
        onLoaded(load.Clip);
    }

    private IEnumerable<Wait> Download(ClipLoad load, double timeoutSeconds)
    {
        var call = web.Send(WebRequest.Get(load.Name) with { TimeoutSeconds = timeoutSeconds });
        yield return call;

        var response = call.Response;
        if (response.Succeeded)
            yield return Wait.For(Decode(load, () => response.Data));
        else
            load.Error = response.Error;
    }

    private IEnumerable<Wait> Decode(ClipLoad load, Func<byte[]> read)
    {
        var job = app.RunInBackground(_ => AudioDecoder.Decode(load.Name, read()));
        yield return job;

        if (job.Error is null)
            load.Clip = job.Result;
        else if (job.Error is not InvalidDataException)
            load.Error = job.Error.Message;
    }
}
