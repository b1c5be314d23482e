using Protocol.SceneExt;
using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

/// <summary>What stands on the map, by code: sound points, characters and animals.</summary>
internal sealed class MapPoints(NpcPool pool, SoundPoints soundPoints, SoundManager sounds, Clock clock, Log log)
{
    private readonly Dictionary<string, NpcObject> _npcList = [];
    private readonly Dictionary<string, XyInfoProto> _npcCache = [];
    private readonly OrderedDictionary<string, XyInfoProto> _currentMapNpcCache = [];

    public IReadOnlyDictionary<string, NpcObject> Objects => _npcList;

    /// <summary>The record of every point that came with one. Records outlive <see cref="ReturnAll"/>.</summary>
    public IReadOnlyDictionary<string, XyInfoProto> Records => _npcCache;

    /// <summary>The records of the characters alone, in the order they came.</summary>
    public IReadOnlyDictionary<string, XyInfoProto> CurrentMapNpcs => _currentMapNpcCache;

    /// <summary>Nearly full volume over the first 30 % of the range, a steep fall over the next half, then silence.</summary>
    public static float CalcVolume(float dist, float min, float max)
    {
        if (dist <= min)
            return 1;
        if (dist >= max)
            return 0;

        var t = (dist - min) / (max - min);
        return t switch
        {
            < 0.3f => Maths.Lerp(1, 0.9f, t / 0.3f),
            < 0.8f => Maths.Lerp(0.9f, 0.2f, (t - 0.3f) * 2),
            _ => Maths.Lerp(0.2f, 0, (t - 0.8f) / 0.2f),
        };
    }

    public void Install(SceneSteps steps)
    {
        steps.Entry.Add(EntryStep.SoundPoints, LoadMap);
        steps.Reset.Add(ResetStep.SoundPoints, Clear);
    }

    /// <summary>Places sound points. They are silent until the next step tells them how far away the player is.</summary>
    /// <param name="isNpc">Characters play their sounds in turn; any other point loops its first.</param>
    public void LoadNpc(IReadOnlyCollection<XyInfoProto> list, bool isNpc)
    {
        var start = clock.RealTime;
        foreach (var point in list)
        {
            var npc = Spawn(point.Code, new Vector3(point.X, point.Y, point.Z));
            if (point.Urls.Count > 0)
                soundPoints.Initialize(npc, point, isNpc ? PlaybackMode.Complex : PlaybackMode.Ambient);
            Remember(point, isNpc);
        }

        log.VerboseWarning(
            $"[PERF][LoadNpc] isNpc={isNpc}, count={list.Count}, audioPoints={list.Count(point => point.Urls.Count > 0)}, "
            + $"audioUrls={list.Sum(point => point.Urls.Count)}, elapsed={PerfLog.FormatPerfMs(clock.RealTime - start)}");
    }

    /// <summary>Places a pooled object under the code. One that had the code goes, or nothing could ever silence it.</summary>
    public NpcObject Spawn(string code, Vector3 position)
    {
        pool.ReturnNpc(_npcList.GetValueOrDefault(code));
        return _npcList[code] = pool.GetNpc(code, position);
    }

    public void Remember(XyInfoProto point, bool isNpc)
    {
        _npcCache[point.Code] = point;
        if (isNpc)
            _currentMapNpcCache[point.Code] = point;
    }

    /// <summary>The controller of the sound point with this code, if there is one and it has sounds.</summary>
    public NpcController? ControllerOf(string code) => _npcList.GetValueOrDefault(code)?.Controller;

    public void Remove(string code)
    {
        if (_npcList.Remove(code, out var npc))
            pool.ReturnNpc(npc);
        _npcCache.Remove(code);
        _currentMapNpcCache.Remove(code);
    }

    public void ReturnAll() => pool.ResetAllNpc(_npcList);

    public void OnPlayerPositionUpdated(Vector3 playerPos)
    {
        foreach (var npc in _npcList.Values)
        {
            if (npc.Controller is not { } point)
                continue;

            var distance = Vector3.Distance(playerPos, npc.Transform.Position);
            point.SetTargetVolume(CalcVolume(distance, point.GetMinDistance(), point.GetmaxDistance()));
        }
    }

    private void LoadMap(MapArrival arrival)
    {
        Load("npcList", arrival.Map.NpcList, isNpc: true);
        Load("voiceXy", arrival.Map.VoiceXy, isNpc: false);
        Load("customXys", arrival.Map.CustomXys, isNpc: false);
        arrival.Perf.LogPerfStep($"LoadMapResFile empty={arrival.Map.ResFile == ""}");

        void Load(string name, IReadOnlyCollection<XyInfoProto> list, bool isNpc)
        {
            LoadNpc(list, isNpc);
            arrival.Perf.LogPerfStep($"LoadNpc {name} count={list.Count}", force: true);
        }
    }

    private void Clear(PerfLog perf)
    {
        var before = _npcList.Count;
        ReturnAll();
        perf.LogPerfStep($"reset npc pool before={before}", force: true);
        sounds.RetainCacheForSceneChange();
        perf.LogPerfStep("retain sound cache", force: true);
        _npcCache.Clear();
        _currentMapNpcCache.Clear();
        perf.LogPerfStep("clear dictionaries");
    }
}
