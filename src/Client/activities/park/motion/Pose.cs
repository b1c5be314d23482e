namespace SoundWorld.Client.Activities;

/// <summary>
/// A seat at one moment, in metres, degrees and metres a second. Yaw 0 faces +z; positive yaw turns towards +x, positive
/// pitch lowers the nose, and positive roll raises the right side.
/// </summary>
internal readonly record struct Pose(double X, double Y, double Z, double Yaw, double Pitch, double Roll, double Speed)
{
    public Vector3 Position => new((float)X, (float)Y, (float)Z);

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Radians(Yaw), Radians(Pitch), Radians(Roll));

    private static float Radians(double degrees) => (float)double.DegreesToRadians(degrees);
}

/// <summary>A point of a track. Single precision would not do: speed is measured over two milliseconds of it.</summary>
internal readonly record struct Vec(double X, double Y, double Z)
{
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}
