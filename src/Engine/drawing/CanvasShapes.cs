namespace SoundWorld.Engine;

/// <summary>Shapes and text blocks, made of a canvas's strokes.</summary>
public static class CanvasShapes
{
    extension(ICanvas canvas)
    {
        public void Disc(Vector2 centre, float radius, Colour colour) =>
            canvas.Fill(Rect.Around(centre, 2 * radius, 2 * radius), colour, radius);

        public void Circle(Vector2 centre, float radius, Colour colour, float thickness) =>
            canvas.Outline(Rect.Around(centre, 2 * radius, 2 * radius), colour, thickness, radius);

        public void Text(string text, Rect area, TextStyle style)
        {
            if (text == "" || area.IsEmpty)
                return;

            var (size, lines) = canvas.Fit(text, area, style);
            var step = size * TextLayout.LineHeight;
            var y = area.Centre.Y - (lines.Count - 1) * step / 2;
            foreach (var line in lines)
            {
                var slack = area.Width - canvas.WidthOf(line, size);
                var indent = style.Align switch { TextAlign.Left => 0, TextAlign.Right => slack, _ => slack / 2 };
                canvas.TextLine(line, new Vector2(area.X + indent, y), size, style.Colour, style.IsBold);
                y += step;
            }
        }
    }
}
