namespace SoundWorld.Engine;

public enum TextAlign
{
    Centre,
    Left,
    Right,
}

/// <summary>How a text looks. It is centred vertically, wraps, and shrinks as far as the minimum size in order to fit.</summary>
public readonly record struct TextStyle(
    float Size, Colour Colour, TextAlign Align = TextAlign.Centre, bool IsBold = false, float MinimumSize = 16);
