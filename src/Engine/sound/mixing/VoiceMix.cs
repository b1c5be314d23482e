namespace SoundWorld.Engine.Sound;

/// <summary>How a voice should sound just now. Distance and motion are already in its gain and pitch.</summary>
/// <param name="LowPassCutoff">In hertz; 0 for no filter.</param>
public readonly record struct VoiceMix(float Gain, float Pitch, float Pan, float LowPassCutoff)
{
    /// <summary>The unit vector from the head to a placed voice: x to the right, y up, z ahead.</summary>
    public Vector3 Direction { get; init; }

    /// <summary>In degrees, 0..360.</summary>
    public float Spread { get; init; }

    public bool Reflections { get; init; }
}
