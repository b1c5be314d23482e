using System.Globalization;

namespace SoundWorld.Client.Network;

/// <summary>What the client remembers of each map between visits: its music and its messaging group.</summary>
internal sealed class MapMemory(SettingsStore store)
{
    public string GetMapBgm(int mapId) => store.GetStrValue(MapKey(Constants.BgmPrefixMapId, mapId));

    /// <summary>An empty sound means that the map has no music.</summary>
    public void CacheMapBgm(int mapId, string sound) => store.CacheStrValue(MapKey(Constants.BgmPrefixMapId, mapId), sound);

    public string GetMapZimGroupId(int mapId) =>
        mapId > 0 ? store.GetStrValue(MapKey(Constants.ZimGroupIdPrefixMapId, mapId)) : "";

    public void CacheMapZimGroupId(int mapId, string? zimGroupId)
    {
        if (mapId > 0 && !string.IsNullOrWhiteSpace(zimGroupId))
            store.CacheStrValue(MapKey(Constants.ZimGroupIdPrefixMapId, mapId), zimGroupId);
    }

    /// <summary>The group id that came with a message or, when none did, the one last seen for that map.</summary>
    public string ResolveMapZimGroupId(int mapId, string? zimGroupId) =>
        string.IsNullOrWhiteSpace(zimGroupId) ? GetMapZimGroupId(mapId) : zimGroupId;

    private static string MapKey(string prefix, int mapId) => prefix + mapId.ToString(CultureInfo.InvariantCulture);
}
