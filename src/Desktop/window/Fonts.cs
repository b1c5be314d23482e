/*
 * Finds a font and a width for each character, and remembers both. The main font is chosen at
 * construction by asking the system for one that has a Chinese character. Find prefers it, and
 * looks for another only when it lacks the glyph.
 */
using System.Text;
using SkiaSharp;

namespace SoundWorld.Desktop.Window;

/// <summary>The system's Chinese font, and whichever other font has a character that it lacks.</summary>
internal sealed class Fonts : ITextMeter, IDisposable
{
    private const float MeasuringSize = 100;
    private static readonly string[] Languages = ["zh-CN"];

    /// <summary>
    /// Widths are for a font size of 1, so callers multiply them by the size they draw at.
    /// </summary>
    private readonly Dictionary<Rune, (SKFont Font, float Width)> _characters = [];
    /// <summary>
    /// One font for each family, shared by all its characters and disposed once.
    /// </summary>
    private readonly Dictionary<string, SKFont> _families = [];
    private readonly SKFont _main;

    public Fonts(Log log)
    {
        var chinese = Match(new Rune('声'));
        if (chinese is null)
            log.Warning("[Window] No Chinese font is installed, so text cannot be drawn. Install fonts-wqy-microhei.");
        _main = FontOf(chinese ?? SKTypeface.Default);
    }

    /// <summary>
    /// Measuring a new character resets the size and weight of its shared font, so this too can
    /// change a font that For handed out.
    /// </summary>
    public float WidthOf(Rune character) => Find(character).Width;

    /// <summary>The font for that character. It is shared, so set its size and weight before each use.</summary>
    public SKFont For(Rune character) => Find(character).Font;

    public void Dispose()
    {
        foreach (var font in _families.Values)
            font.Dispose();
    }

    private static SKTypeface? Match(Rune character) =>
        SKFontManager.Default.MatchCharacter("sans-serif", Languages, character.Value);

    private (SKFont Font, float Width) Find(Rune character)
    {
        if (_characters.TryGetValue(character, out var known))
            return known;

        // If no other font has the character either, the main one stands in.
        var font = !_main.ContainsGlyph(character.Value) && Match(character) is { } other ? FontOf(other) : _main;
        (font.Size, font.Embolden) = (MeasuringSize, false);
        // A character measured as 55 at size 100 is kept as 0.55, which makes 13.2 at size 24.
        return _characters[character] = (font, font.MeasureText(character.ToString()) / MeasuringSize);
    }

    private SKFont FontOf(SKTypeface typeface)
    {
        if (!_families.TryGetValue(typeface.FamilyName, out var font))
        {
            font = new SKFont(typeface) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
            _families.Add(typeface.FamilyName, font);
        }

        return font;
    }
}
