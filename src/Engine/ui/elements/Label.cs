namespace SoundWorld.Engine.Ui;

/// <summary>A text that wraps and shrinks to fit. It joins the reading order only when it has a spoken label.</summary>
public sealed class Label(string text = "", float size = 28) : Element
{
    public string Text { get; set => Change(ref field, value); } = text;

    public float Size { get; init; } = size;

    public float MinimumSize { get; init; } = 16;

    public TextAlign Align { get; init; }

    public bool IsBold { get; init; }

    /// <summary>Whether it takes the theme's quieter text colour.</summary>
    public bool IsMuted { get; init; }

    /// <summary>A colour in place of the theme's.</summary>
    public Colour? Colour { get; set => Change(ref field, value); }

    /// <summary>A plate behind the text.</summary>
    public Colour Fill { get; set => Change(ref field, value); }

    /// <summary>The room between the text and the label's sides (x) and ends (y).</summary>
    public Vector2 Padding { get; init; }

    /// <summary>The least height that it asks for in a column.</summary>
    public float MinimumHeight { get; init; }

    internal override float ContentHeight(float width, ITextMeter meter) =>
        Math.Max(MinimumHeight, meter.HeightOf(Text, Size, width - 2 * Padding.X) + 2 * Padding.Y);

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        if (Fill.A > 0)
            canvas.Fill(Bounds, Fill, Theme.CornerRadius);
        var style = new TextStyle(Size, Colour ?? (IsMuted ? theme.MutedText : theme.Text), Align, IsBold, MinimumSize);
        canvas.Text(Text, Bounds.Inset(Padding.X, Padding.Y), style);
    }
}
