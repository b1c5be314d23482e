namespace SoundWorld.Engine;

/// <summary>Knows how wide characters are in the display's font.</summary>
public interface ITextMeter
{
    /// <summary>The character's width at text size 1.</summary>
    float WidthOf(System.Text.Rune character);
}

/// <summary>The few strokes that everything on the screen is made of. Y grows downwards.</summary>
public interface ICanvas : ITextMeter
{
    void Fill(Rect area, Colour colour, float cornerRadius = 0);

    void Outline(Rect area, Colour colour, float thickness, float cornerRadius = 0);

    /// <summary>Draws a line with round ends.</summary>
    void Line(Vector2 from, Vector2 to, Colour colour, float thickness);

    /// <summary>Draws one line of text, from the middle of its left edge.</summary>
    void TextLine(string text, Vector2 start, float size, Colour colour, bool isBold);

    /// <summary>
    /// Until the matching <see cref="Pop"/>, draws only inside the area and then multiplies coordinates by the scale.
    /// </summary>
    void Push(Rect clip, float scale = 1);

    void Pop();
}
