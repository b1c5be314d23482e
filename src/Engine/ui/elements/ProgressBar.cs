/*
 * Draws a rounded track and over it a bar whose width is the track's times Value, so 0.25 on 200
 * units fills 50.
 */
namespace SoundWorld.Engine.Ui;

/// <summary>A bar that fills from the left.</summary>
public sealed class ProgressBar : Element
{
    /// <summary>From 0 to 1.</summary>
    public float Value { get; set => Change(ref field, value > 0 ? Math.Min(value, 1) : 0); }

    internal override float ContentHeight(float width, ITextMeter meter) => 14;

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        canvas.Fill(Bounds, theme.Border, Bounds.Height / 2);
        // At 0 only the track is drawn.
        if (Value > 0)
            canvas.Fill(Bounds with { Width = Bounds.Width * Value }, theme.Accent, Bounds.Height / 2);
    }
}
