/*
 * Turns a pen's fence posts into a rectangle on the X and Z axes, which tells whether the player
 * stands inside and where birds may wander.
 */
using Protocol.PoultryExt;

namespace SoundWorld.Client.Activities;

/// <summary>The ground inside a pen's fence, in whole squares. The default is no pen.</summary>
internal readonly record struct PenBounds(float X, float Z, float Width, float Depth)
{
    public static PenBounds GetFenceRect(IReadOnlyCollection<XyzProto> fences)
    {
        if (fences.Count == 0)
            return default;

        var (x, z) = ((float)fences.Min(post => post.X), (float)fences.Min(post => post.Z));
        // Adds one to count the last post's square: posts from 2 to 5 give a width of 4, covering
        // 2 up to but excluding 6.
        return new PenBounds(x, z, fences.Max(post => post.X) - x + 1, fences.Max(post => post.Z) - z + 1);
    }

    public bool Contains(Vector3 point) => point.X >= X && point.X < X + Width && point.Z >= Z && point.Z < Z + Depth;

    public Vector3 RandomPoint(Random random, float height) =>
        new(X + Width * random.NextSingle(), height, Z + Depth * random.NextSingle());
}
