/*
 * Renders a KeyboardText into one picture, which also takes the focus and speaks the description.
 * A changed text, a new composition or the cursor turning on or off asks for a redraw. The text
 * subscription and the frame callback are both registered with the owner passed in.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>Shows the end of the keyboard's text, what the input method is composing, and a blinking cursor.</summary>
internal sealed class KeyboardDisplay
{
    private const float BlinkSeconds = 0.8f;
    private const int MostCharacters = 120;

    private static readonly Colour CursorColour = new(0.467f, 0.467f, 0.467f);
    private static readonly TextStyle Style = new(48, Theme.Default.Text, TextAlign.Left, MinimumSize: 20);

    private readonly KeyboardText _text;
    private readonly Picture _picture;
    private string _composition = "";
    /// <summary>
    /// Runs from 0.8 down to -0.8 and starts over; the cursor shows only while this is above zero.
    /// </summary>
    private float _blinkTimer = BlinkSeconds;

    public KeyboardDisplay(Panel frame, KeyboardText text, Owner owner)
    {
        _text = text;
        _picture = frame.Add(new Picture(Draw) { SpokenLabel = text.Description });
        text.Changed.Subscribe(OnTextChanged, owner);
        owner.EveryFrame(() => Blink(owner.Clock.UnscaledDeltaTime));
    }

    public Element Element => _picture;

    public void ShowComposition(string composition)
    {
        // A composition would stand unmasked beside the masked password, so it is ignored there.
        if (_text.IsPassword || composition == _composition)
            return;

        _composition = composition;
        _picture.Redraw();
    }

    private void OnTextChanged()
    {
        _blinkTimer = BlinkSeconds;
        _picture.SpokenLabel = _text.Description;
        _picture.Redraw();
    }

    private void Blink(float seconds)
    {
        var wasShown = _blinkTimer > 0;
        _blinkTimer -= seconds;
        if (_blinkTimer < -BlinkSeconds)
            _blinkTimer = BlinkSeconds;
        if (wasShown != _blinkTimer > 0)
            _picture.Redraw();
    }

    private void Draw(ICanvas canvas, Rect bounds)
    {
        canvas.Fill(bounds, Theme.Default.Field, Theme.CornerRadius);
        var area = bounds.Inset(28, 12);
        // Cutting by runes, not chars, keeps a surrogate pair whole at the cut.
        var shown = string.Concat((_text.Shown + _composition).EnumerateRunes().TakeLast(MostCharacters));
        canvas.Text(shown, area, Style);
        if (_blinkTimer <= 0)
            return;

        var (size, lines) = canvas.Fit(shown, area, Style);
        var x = area.X + canvas.WidthOf(lines[^1], size) + 4;
        // The text is centred vertically, so the last of three lines lies one line step below the
        // centre, and a single line lies on it.
        var y = area.Centre.Y + (lines.Count - 1) * size * TextLayout.LineHeight / 2;
        canvas.Line(new Vector2(x, y - size / 2), new Vector2(x, y + size / 2), CursorColour, 3);
    }
}
