namespace SoundWorld.Engine;

/// <summary>The surface the game is shown on, in pixels. The host keeps it up to date.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 750;

    public int Height { get; private set; } = 1334;

    /// <summary>Pixels to the inch as a phone counts them (160 at normal scale), or 0 when unknown.</summary>
    public float Dpi { get; private set; }

    /// <summary>The part that no notch or system bar covers.</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 750, 1334);

    /// <summary>Raised when the picture must be drawn again: the surface was resized or uncovered.</summary>
    public Signal Changed { get; } = new();

    public void Set(int width, int height, float dpi, Rect safeArea)
    {
        if (width <= 0 || height <= 0)
            return;

        (Width, Height, Dpi) = (width, height, dpi);
        SafeArea = safeArea.IsEmpty ? new Rect(0, 0, width, height) : safeArea;
        Changed.Raise();
    }
}
