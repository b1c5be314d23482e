namespace SoundWorld.Client.Activities;

/// <summary>The description of a zoo that runs without a server. Points are [x, y, z].</summary>
internal sealed record ZooData
{
    public List<AnimalData> animals { get; init; } = [];
}

internal sealed record AnimalData
{
    public string name { get; init; } = "";

    public float min { get; init; }

    public float max { get; init; }

    /// <summary>Two corners of the area that it roams.</summary>
    public List<int[]> region { get; init; } = [];

    /// <summary>Further points to roam to; it starts on the first.</summary>
    public List<int[]> movementCoordinates { get; init; } = [];

    public List<string> sounds { get; init; } = [];

    public List<BehaviorData> behaviors { get; init; } = [];

    public static Vector3 PointOf(int[] numbers) => new(numbers[0], numbers[1], numbers[2]);

    /// <summary>Everywhere it may roam to, with its start first.</summary>
    public List<Vector3> ValidCoordinates()
    {
        List<Vector3> points = [.. movementCoordinates.Select(PointOf)];
        var (from, to) = (PointOf(region[0]), PointOf(region[1]));
        for (var x = from.X; x <= to.X; x++)
        {
            for (var z = from.Z; z <= to.Z; z++)
                points.Add(new Vector3(x, from.Y, z));
        }

        return points is [] ? [from] : points;
    }
}

/// <summary>Something that an animal does now and then: it goes to a point, if one is named, and makes a sound.</summary>
internal sealed record BehaviorData
{
    public string name { get; init; } = "";

    public int[]? triggerPoint { get; init; }

    public string sound { get; init; } = "";
}
