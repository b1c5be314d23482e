namespace SoundWorld.Engine;

/// <summary>Something the player did, as the host reports it to <see cref="Input.Report"/>.</summary>
public abstract record InputEvent
{
    public sealed record KeyDown(Key Key) : InputEvent;

    public sealed record KeyUp(Key Key) : InputEvent;

    /// <summary>
    /// The window lost the keyboard. Whatever is let go from now on is let go elsewhere and never reported, so every key
    /// counts as let go here.
    /// </summary>
    public sealed record FocusLost : InputEvent;

    /// <summary>Finished characters, from a key or from the input method.</summary>
    public sealed record Text(string Characters) : InputEvent;

    /// <summary>What the input method is still composing; empty when it is done.</summary>
    public sealed record Composition(string Characters) : InputEvent;

    /// <summary>A finger, or the mouse with its button down, in pixels with y upwards.</summary>
    public sealed record Finger(int Id, Vector2 Position, TouchPhase Phase) : InputEvent;

    /// <summary>Raw movement of the mouse or trackball in axis units, y upwards.</summary>
    public sealed record PointerMotion(Vector2 Axes) : InputEvent;

    public sealed record FileDrop(string Path) : InputEvent;
}
