namespace SoundWorld.Engine.Sound;

/// <summary>How a placed sound fades between its minimum distance, within which it is at full volume, and its maximum.</summary>
public enum Rolloff
{
    /// <summary>Halves with each doubling of the distance, and gets no quieter beyond the maximum.</summary>
    Logarithmic,

    /// <summary>Falls evenly to silence at the maximum.</summary>
    Linear,

    /// <summary>Falls like <see cref="Logarithmic"/> nearby, but reaches silence at the maximum.</summary>
    Custom,
}
