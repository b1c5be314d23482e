namespace SoundWorld.Engine;

/// <summary>Red, green, blue and opacity, each from 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1)
{
    public static Colour White => new(1, 1, 1);

    public static Colour Clear => default;

    public Colour Faded(float opacity) => this with { A = A * opacity };
}
