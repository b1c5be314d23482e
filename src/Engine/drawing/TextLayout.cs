using System.Text;

namespace SoundWorld.Engine;

/// <summary>
/// Breaks text into lines by Chinese custom: anywhere between characters, but not inside a word or next to its marks.
/// </summary>
public static class TextLayout
{
    /// <summary>The height of a line at text size 1.</summary>
    public const float LineHeight = 1.3f;

    private const string NeverFirst = "，。、；：！？）》」』】”’…,.;:!?)% ";
    private const string NeverLast = "（《「『【“‘(";

    extension(ITextMeter meter)
    {
        public float WidthOf(string text, float size)
        {
            var width = 0f;
            foreach (var character in text.EnumerateRunes())
                width += meter.WidthOf(character);
            return width * size;
        }

        public float HeightOf(string text, float size, float width) => meter.Wrap(text, size, width).Count * size * LineHeight;

        public List<string> Wrap(string text, float size, float width)
        {
            var lines = new List<string>();
            foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
            {
                var rest = paragraph;
                do
                {
                    var length = FirstLineLength(meter, rest, width / size);
                    lines.Add(rest[..length].TrimEnd(' '));
                    rest = rest[length..].TrimStart(' ');
                }
                while (rest.Length > 0);
            }

            return lines;
        }

        /// <summary>The largest size at which the text fits the area. What does not fit at the minimum size is cut off.</summary>
        public (float Size, List<string> Lines) Fit(string text, Rect area, TextStyle style)
        {
            for (var size = style.Size; ; size--)
            {
                var lines = meter.Wrap(text, size, area.Width);
                var room = Math.Max(1, (int)(area.Height / (size * LineHeight) + 0.01f));
                if (lines.Count <= room)
                    return (size, lines);
                if (size - 1 >= Math.Max(style.MinimumSize, 1))
                    continue;

                var last = lines[room - 1];
                var kept = FirstLineLength(meter, last, area.Width / size - meter.WidthOf(new Rune('…')));
                return (size, [.. lines.Take(room - 1), last[..kept] + "…"]);
            }
        }
    }

    private static int FirstLineLength(ITextMeter meter, string text, float room)
    {
        var (length, lastBreak) = (0, 0);
        foreach (var character in text.EnumerateRunes())
        {
            if (length > 0 && MayBreakBetween(text[length - 1], text[length]))
                lastBreak = length;
            room -= meter.WidthOf(character);
            if (room < -0.001f && length > 0 && character.Value != ' ')
                return lastBreak > 0 ? lastBreak : length;
            length += character.Utf16SequenceLength;
        }

        return length;
    }

    private static bool MayBreakBetween(char before, char after) =>
        !NeverLast.Contains(before) && !NeverFirst.Contains(after)
        && !(char.IsAsciiLetterOrDigit(before) && char.IsAsciiLetterOrDigit(after));
}
