using System.Text;

namespace SoundWorld.Tests.Support;

/// <summary>A display that keeps only the lines of text of its last picture.</summary>
internal sealed class FakeDisplay : IDisplay, ICanvas
{
    public List<string> Lines { get; } = [];

    /// <summary>All the text on the screen, run together so that wrapping does not matter.</summary>
    public string Text => string.Concat(Lines);

    public int DrawCount { get; private set; }

    public TextEntry TextEntry { get; private set; }

    public float WidthOf(Rune character) => character.IsAscii ? 0.55f : 1;

    public void Draw(Action<ICanvas> paint)
    {
        DrawCount++;
        Lines.Clear();
        paint(this);
    }

    public void SetTextEntry(TextEntry entry, Rect field) => TextEntry = entry;

    void ICanvas.TextLine(string text, Vector2 start, float size, Colour colour, bool isBold) => Lines.Add(text);

    void ICanvas.Fill(Rect area, Colour colour, float cornerRadius) { }

    void ICanvas.Outline(Rect area, Colour colour, float thickness, float cornerRadius) { }

    void ICanvas.Line(Vector2 from, Vector2 to, Colour colour, float thickness) { }

    void ICanvas.Push(Rect clip, float scale) { }

    void ICanvas.Pop() { }
}
