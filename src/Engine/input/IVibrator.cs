namespace SoundWorld.Engine;

/// <summary>Whatever can shake in the player's hand. A new vibration replaces the running one.</summary>
public interface IVibrator
{
    /// <summary>The length of the default vibration.</summary>
    const int DefaultMilliseconds = 400;

    void Vibrate(int milliseconds = DefaultMilliseconds);

    /// <summary>Plays a pattern once. Its times alternate between resting and shaking, and begin with a rest.</summary>
    void Vibrate(IReadOnlyList<int> patternMilliseconds);
}
