/*
 * Keeps only the pose relative to the parent and works out the world pose at each read, up the
 * chain of parents, which must not loop.
 */
namespace SoundWorld.Engine;

/// <summary>Where something is and which way it faces, in the left-handed world.</summary>
public sealed class Transform(Vector3 position = default)
{
    /// <summary>What this one moves and turns with, if anything.</summary>
    public Transform? Parent { get; set; }

    /// <summary>
    /// Kept as it is when Parent changes, so the world position may jump.
    /// </summary>
    public Vector3 LocalPosition { get; set; } = position;

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 Position
    {
        // With the parent at (10, 0, 0), turned 90° about y, a local (0, 0, 1) gives (11, 0, 0).
        get => Parent is null ? LocalPosition : Parent.Position + Vector3.Transform(LocalPosition, Parent.Rotation);
        set => LocalPosition =
            Parent is null ? value : Vector3.Transform(value - Parent.Position, Quaternion.Inverse(Parent.Rotation));
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first: the local turn, then the parent's.
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
