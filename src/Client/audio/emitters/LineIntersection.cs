namespace SoundWorld.Client.Audio;

/// <summary>A wall. It is endlessly high: only X and Z count.</summary>
internal readonly record struct LineSegment(Vector3 Start, Vector3 End);

/// <summary>Tells whether two segments cross, seen from above.</summary>
internal static class LineIntersection
{
    public static bool CheckIntersect(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2) =>
        Intersect(new(p1.X, p1.Z), new(p2.X, p2.Z), new(q1.X, q1.Z), new(q2.X, q2.Z));

    /// <summary>Touching counts, and so does lying on one line, even without overlap: maps are laid out for that.</summary>
    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Cross(a - c, d - c) * Cross(b - c, d - c) <= 0 && Cross(b - a, c - a) * Cross(b - a, d - a) <= 0;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
