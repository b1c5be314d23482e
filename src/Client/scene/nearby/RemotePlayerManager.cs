using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The other players that the server lists as near.</summary>
internal sealed class RemotePlayerManager(Owner scene, BaseHuman avatar, SoundManager sounds, TTSManager tts, Log log)
{
    private readonly OrderedDictionary<long, PlayerAudioExperienceManager> _remotePlayers = [];
    private HashSet<long> _teamMemberIds = [];

    /// <summary>The players, in the order they came.</summary>
    public IEnumerable<RemotePlayer> Figures => _remotePlayers.Values.Select(player => player.Data);

    public List<NearbyPlayer> QueryNearPlayers() =>
        [.. Figures.Select(player => new NearbyPlayer { playerId = player.id, playerName = player.name })];

    /// <summary>The list is always whole: whoever is not in it has gone.</summary>
    public void UpdateNearbyPlayers(IEnumerable<RemotePlayer> figures)
    {
        var gone = _remotePlayers.Keys.ToHashSet();
        foreach (var data in figures.Where(figure => figure.type != RemotePlayer.NpcType))
        {
            gone.Remove(data.id);
            if (!_remotePlayers.TryGetValue(data.id, out var player))
                _remotePlayers[data.id] = player = new PlayerAudioExperienceManager(scene, avatar.Transform, sounds, tts, log);
            player.SetTeamMember(_teamMemberIds.Contains(data.id));
            player.Update(data);
        }

        foreach (var id in gone)
        {
            _remotePlayers[id].Dispose();
            _remotePlayers.Remove(id);
        }
    }

    public void SetTeamMembers(IEnumerable<long>? ids)
    {
        _teamMemberIds = [.. ids ?? []];
        foreach (var (id, player) in _remotePlayers)
            player.SetTeamMember(_teamMemberIds.Contains(id));
    }

    /// <summary>The team stays, as it outlasts a map.</summary>
    public void ClearAll() => UpdateNearbyPlayers([]);
}
