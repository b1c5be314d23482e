namespace SoundWorld.Engine.Sound;

/// <summary>One volume for all the sources routed to it. A change is heard at once, also in what is already playing.</summary>
public sealed class MixerBus(string name)
{
    public string Name => name;

    /// <summary>The volume as a factor, 0..1.</summary>
    public float Volume { get; set => field = Maths.Clamp01(value); } = 1;
}
