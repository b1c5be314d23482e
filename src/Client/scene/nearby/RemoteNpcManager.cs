using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The characters that the server lists as near, and which of them the player stands close enough to talk to.</summary>
internal sealed class RemoteNpcManager(Owner scene, BaseHuman avatar, SoundManager sounds, TTSManager tts, Random random, Log log)
{
    public const long NoNpc = -1;

    private const float ContactRange = 3;

    private readonly OrderedDictionary<long, RemoteNpc> _activeNpcs = [];

    // Whose range the player is in, the one entered first at the front.
    private readonly List<long> _nearbyNpcs = [];

    // Only the character last met is worth naming: one met a moment before and not yet named has been walked past.
    private readonly Speaker _met = tts.News.Updating();

    /// <summary>The characters, in the order they came.</summary>
    public IEnumerable<RemotePlayer> Figures => _activeNpcs.Values.Select(npc => npc.Data);

    private string InRangeText => _nearbyNpcs.Count > 0 ? string.Join(", ", _nearbyNpcs) : "无";

    public List<NearbyPlayer> QueryNearNpc() =>
        [.. Figures.Select(npc => new NearbyPlayer { playerId = npc.id, code = npc.code, playerName = npc.name })];

    /// <summary>The character that the player's speech is meant for, or <see cref="NoNpc"/>.</summary>
    public long GetLatestEnteredNpc() => _nearbyNpcs.LastOrDefault(NoNpc);

    /// <summary>The list is always whole: a character that is not in it has gone.</summary>
    public void UpdateNearbyNpcs(IEnumerable<RemotePlayer> figures)
    {
        var gone = _activeNpcs.Keys.ToHashSet();
        foreach (var data in figures.Where(figure => figure.type == RemotePlayer.NpcType))
        {
            gone.Remove(data.id);
            if (_activeNpcs.TryGetValue(data.id, out var npc))
                npc.UpdateData(data);
            else
                _activeNpcs[data.id] = Create(data);
        }

        foreach (var id in gone)
        {
            _activeNpcs[id].Owner.Dispose();
            _activeNpcs.Remove(id);
            _nearbyNpcs.Remove(id);
        }
    }

    public void ClearAll() => UpdateNearbyNpcs([]);

    private RemoteNpc Create(RemotePlayer data)
    {
        var npc = new RemoteNpc(scene.CreateChild("remote character"), data, sounds, random);
        var range = new SphereTrigger(npc.Owner, npc.Place, ContactRange, avatar.Transform);
        range.Entered.Subscribe(() => OnContactWithRemoteNPC(npc), npc.Owner);
        range.Exited.Subscribe(() => OnLeftRange(npc), npc.Owner);
        return npc;
    }

    private void OnContactWithRemoteNPC(RemoteNpc npc)
    {
        var id = npc.Data.id;
        _nearbyNpcs.Add(id);
        log.Info($"进入范围，NPC ID: {id}，当前范围内NPC: {InRangeText}");
        log.Info($"触碰到了远程NPC: {id}");
        _met.SpeakV1(npc.NpcName);
    }

    private void OnLeftRange(RemoteNpc npc)
    {
        _nearbyNpcs.Remove(npc.Data.id);
        log.Info($"离开范围，当前范围内NPC: {InRangeText}");
    }
}
