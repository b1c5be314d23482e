namespace SoundWorld.Client.Scene;

/// <summary>The local player's avatar. It carries the listener, so the world is heard from wherever it is put.</summary>
internal sealed class BaseHuman(Clock clock)
{
    // Forward is -z and up is -y. Upside down on purpose: in a left-handed world that keeps +x at the right ear.
    private static readonly Quaternion MapAudioRotation = new(1, 0, 0, 0);

    public Transform Transform { get; } = new() { LocalRotation = MapAudioRotation };

    public Vector3 Position => Transform.Position;

    /// <summary>Raised with the code of the map element under the player when it changes; empty for none.</summary>
    public Signal<string> OnCodeChanged { get; } = new();

    /// <summary>Raised with the name of the footstep sound that the server chose for a step.</summary>
    public Signal<string> Stepped { get; } = new();

    public static Vector3 CalculateArcPosition(Vector3 start, Vector3 end, float height, float t) =>
        Maths.Lerp(start, end, t) + Vector3.UnitY * (MathF.Sin(MathF.PI * t) * height);

    /// <summary>The avatar never turns with its steps: on every map, larger x is to the right and smaller z ahead.</summary>
    public void UpdatePositionWithFixedMapAudioRotation(Vector3 newPosition)
    {
        Transform.Position = newPosition;
        Transform.Rotation = MapAudioRotation;
    }

    public IEnumerable<Wait> MoveAlongArc(Vector3 end, float height, float duration)
    {
        var start = Position;
        for (var elapsed = 0f; elapsed < duration;)
        {
            elapsed += clock.DeltaTime;
            Transform.Position = CalculateArcPosition(start, end, height, elapsed / duration);
            yield return Wait.NextFrame;
        }

        Transform.Position = end;
    }
}
