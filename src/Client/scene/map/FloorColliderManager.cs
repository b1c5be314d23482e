namespace SoundWorld.Client.Scene;

/// <summary>The slab of space between one floor and the next.</summary>
internal sealed record FloorCollider(string Name, Vector3 Centre, Vector3 Size);

/// <summary>The boundaries between the floors of the current map, which are one unit apart.</summary>
internal sealed class FloorColliderManager
{
    private const float Thickness = 0.5f;

    /// <summary>
    /// More floors than any building has. The count comes from the server, and a corrupt one must not make the client build
    /// billions of boundaries.
    /// </summary>
    public const int MostFloors = 1000;

    private readonly List<FloorCollider> _floorColliders = [];

    public IReadOnlyList<FloorCollider> FloorColliders => _floorColliders;

    public void CreateFloorColliders(float mapWidth, float mapDepth, int numFloors)
    {
        for (var floor = 1; floor < Math.Min(numFloors, MostFloors); floor++)
        {
            _floorColliders.Add(new FloorCollider(
                $"FloorCollider_Floor{floor}_to_{floor + 1}",
                new Vector3(mapWidth / 2, floor - 0.5f, mapDepth / 2),
                new Vector3(mapWidth, Thickness, mapDepth)));
        }
    }

    public void DestroyFloorColliders() => _floorColliders.Clear();
}
