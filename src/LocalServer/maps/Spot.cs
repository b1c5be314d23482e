namespace SoundWorld.LocalServer;

/// <summary>A square of ground. Larger X is to the player's right and smaller Z ahead.</summary>
internal readonly record struct Spot(int X, int Z)
{
    public double DistanceTo(Spot other) => double.Hypot(other.X - X, other.Z - Z);

    /// <summary>The steps from here to there, as they are said: "前方3步，右边2步".</summary>
    public string WayTo(Spot other)
    {
        string[] legs = [Leg(other.Z - Z, "前方", "后方"), Leg(other.X - X, "左边", "右边")];
        return other == this ? "脚下" : string.Join('，', legs.Where(leg => leg != ""));

        static string Leg(int steps, string less, string more) =>
            steps == 0 ? "" : $"{(steps < 0 ? less : more)}{Math.Abs(steps)}步";
    }
}

/// <summary>The squares from one corner to the other, both included; <paramref name="From"/> has the smaller numbers.</summary>
internal readonly record struct Patch(Spot From, Spot To)
{
    public bool Contains(Spot spot) => spot.X >= From.X && spot.X <= To.X && spot.Z >= From.Z && spot.Z <= To.Z;
}

/// <summary>A stretch of ground whose name is said on stepping onto it.</summary>
/// <param name="Code">Tells the client what the player stands on.</param>
/// <param name="Footsteps">Null keeps the map's.</param>
internal sealed record Ground(string Name, Patch Patch, string Code = "", IReadOnlyList<string>? Footsteps = null);
