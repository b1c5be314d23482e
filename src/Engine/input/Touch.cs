namespace SoundWorld.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in one frame, in screen pixels with y growing upwards.</summary>
/// <param name="DeltaPosition">Its movement since the previous frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>The finger that the mouse stands for while its primary button is down.</summary>
    public const int MouseFinger = -1;

    public bool IsMouse => FingerId == MouseFinger;

    /// <summary>Whether this is the finger's last frame.</summary>
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
