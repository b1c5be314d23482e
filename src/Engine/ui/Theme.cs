namespace SoundWorld.Engine.Ui;

/// <summary>The colours of a page: calm, dark and high in contrast unless the page changes some with <c>with</c>.</summary>
public sealed record Theme
{
    public const float CornerRadius = 14;

    public static Theme Default { get; } = new();

    public Colour Background { get; init; } = new(0.035f, 0.055f, 0.09f);

    /// <summary>A card that lies on the background.</summary>
    public Colour Surface { get; init; } = new(0.06f, 0.12f, 0.20f);

    /// <summary>The inside of text fields, boxes and secondary buttons.</summary>
    public Colour Field { get; init; } = new(0.09f, 0.16f, 0.25f);

    /// <summary>Outlines, and the empty part of a progress bar.</summary>
    public Colour Border { get; init; } = new(0.25f, 0.34f, 0.45f);

    public Colour Text { get; init; } = Colour.White;

    public Colour MutedText { get; init; } = new(0.72f, 0.80f, 0.90f);

    public Colour Primary { get; init; } = new(0.10f, 0.30f, 0.48f);

    /// <summary>A primary button that has the focus or is pressed.</summary>
    public Colour PrimaryFocused { get; init; } = new(0.12f, 0.50f, 0.70f);

    public Colour OnPrimary { get; init; } = Colour.White;

    /// <summary>Links, check marks, the labels of secondary buttons and the filled part of a progress bar.</summary>
    public Colour Accent { get; init; } = new(0.30f, 0.80f, 0.88f);

    public Colour FocusRing { get; init; } = new(1, 0.82f, 0.25f);
}
