namespace SoundWorld.Engine;

/// <summary>
/// How the device in the player's hand is moving. Its x points right, its y to its top edge and its z out of its face.
/// </summary>
/// <param name="Gravity">In g.</param>
/// <param name="UserAcceleration">In g, without gravity.</param>
/// <param name="RotationRate">In radians a second.</param>
public readonly record struct MotionReading(Vector3 Gravity, Vector3 UserAcceleration = default, Vector3 RotationRate = default)
{
    /// <summary>Lying flat and still, face up.</summary>
    public static MotionReading AtRest { get; } = new(-Vector3.UnitZ);

    /// <summary>What an accelerometer reads: gravity included.</summary>
    public Vector3 Acceleration => Gravity + UserAcceleration;

    /// <summary>The attitude about the x axis in degrees: how far the top edge points below the horizon.</summary>
    public float AttitudeX => float.RadiansToDegrees(MathF.Atan2(Gravity.Y, float.Hypot(Gravity.X, Gravity.Z)));
}

/// <summary>The one source of motion for every game that is played by moving.</summary>
public interface IMotionSensor
{
    bool HasGyroscope { get; }

    /// <summary>The motion of this frame.</summary>
    MotionReading Reading { get; }

    /// <summary>
    /// Runs what a game does on seeing this frame's motion as the answer to the key that plays it, if a key does: the motion is
    /// that key's doing, though a game may see it frames later. A motion of the device itself is the player's action of its own.
    /// </summary>
    void Answer(Action react);
}
