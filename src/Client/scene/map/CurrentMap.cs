using Protocol.SceneExt;

namespace SoundWorld.Client.Scene;

/// <summary>The map the player is on.</summary>
internal sealed class CurrentMap(Owner scene)
{
    /// <summary>The map as the server described it on entry; null before the first.</summary>
    public MapInfoProto? Info { get; set; }

    public bool IsEntered => Info is not null;

    /// <summary>0 before the first map.</summary>
    public int Id => Info?.MapId ?? 0;

    /// <summary>Ends at every scene reset, after which this is a new one: read it each time, and do not keep it.</summary>
    public Owner Owner { get; private set; } = scene.CreateChild("map");

    public FloorColliderManager Floors { get; } = new();

    public void RenewOwner()
    {
        Owner.Dispose();
        Owner = scene.CreateChild("map");
    }
}

/// <summary>What each step of a map entry is told.</summary>
/// <param name="ZimGroupId">The map's messaging group: the one in the reply, or else the one last stored for the map.</param>
internal sealed record MapArrival(EnterSceneRespProto Reply, string ZimGroupId, PerfLog Perf)
{
    public MapInfoProto Map => Reply.MapInfo;
}
