namespace SoundWorld.Engine.Sound;

/// <summary>One volume for all the sources routed to it. A change is heard at once, also in what is already playing.</summary>
public sealed class MixerBus(string name)
{
    /// <summary>At or below this level a bus is silent.</summary>
    public const float SilentDecibels = -80;

    public string Name => name;

    /// <summary>The volume as a factor, 0..1.</summary>
    public float Volume { get; set => field = Maths.Clamp01(value); } = 1;

    /// <summary>The same volume in decibels, −80..0.</summary>
    public float Decibels
    {
        get => Math.Max(SilentDecibels, 20 * MathF.Log10(Volume));
        set => Volume = value <= SilentDecibels ? 0 : MathF.Pow(10, value / 20);
    }
}
