using System.Text;
using SkiaSharp;

namespace SoundWorld.Desktop.Window;

/// <summary>The engine's strokes on a Skia canvas.</summary>
internal sealed class SkiaCanvas(SKCanvas canvas, Fonts fonts) : ICanvas, IDisposable
{
    /// <summary>How far below their middle Chinese characters stand, at size 1.</summary>
    private const float Baseline = 0.36f;

    private readonly SKPaint _paint = new() { IsAntialias = true, StrokeCap = SKStrokeCap.Round };

    public float WidthOf(Rune character) => fonts.WidthOf(character);

    public void Fill(Rect area, Colour colour, float cornerRadius) =>
        canvas.DrawRoundRect(ToSkia(area), cornerRadius, cornerRadius, Paint(colour));

    public void Outline(Rect area, Colour colour, float thickness, float cornerRadius) =>
        canvas.DrawRoundRect(ToSkia(area), cornerRadius, cornerRadius, Paint(colour, thickness));

    public void Line(Vector2 from, Vector2 to, Colour colour, float thickness) =>
        canvas.DrawLine(from.X, from.Y, to.X, to.Y, Paint(colour, thickness));

    public void TextLine(string text, Vector2 start, float size, Colour colour, bool isBold)
    {
        var paint = Paint(colour);
        var x = start.X;
        foreach (var character in text.EnumerateRunes())
        {
            var font = fonts.For(character);
            (font.Size, font.Embolden) = (size, isBold);
            canvas.DrawText(character.ToString(), x, start.Y + Baseline * size, SKTextAlign.Left, font, paint);
            x += WidthOf(character) * size;
        }
    }

    public void Push(Rect clip, float scale)
    {
        canvas.Save();
        canvas.ClipRect(ToSkia(clip));
        canvas.Scale(scale);
    }

    public void Pop() => canvas.Restore();

    public void Dispose() => _paint.Dispose();

    private static SKRect ToSkia(Rect area) => SKRect.Create(area.X, area.Y, area.Width, area.Height);

    private SKPaint Paint(Colour colour, float? thickness = null)
    {
        _paint.ColorF = new SKColorF(colour.R, colour.G, colour.B, colour.A);
        _paint.IsStroke = thickness is not null;
        _paint.StrokeWidth = thickness ?? 0;
        return _paint;
    }
}
