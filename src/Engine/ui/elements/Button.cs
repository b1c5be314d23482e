namespace SoundWorld.Engine.Ui;

public enum ButtonStyle
{
    Primary,
    Secondary,
    Link,
}

/// <summary>
/// A button. On an overlay it also tells of the finger that holds it, in screen pixels with y upwards, and does so even
/// while it is not interactable, so that a locked button can say that it is.
/// </summary>
public sealed class Button(string text, Action? onClick = null) : Control(textSize: 29)
{
    private int? _finger;

    public string Text { get; set => Change(ref field, value); } = text;

    public ButtonStyle Style { get; set => Change(ref field, value); }

    /// <summary>Whether it is drawn as held down. A finger on it sets this; a key that stands in for one may too.</summary>
    public bool IsPressed { get; set => Change(ref field, value); }

    public Action? OnClick { get; set; } = onClick;

    public Action<Vector2>? OnPointerDown { get; set; }

    public Action<Vector2>? OnDrag { get; set; }

    /// <summary>Follows every pointer-down, wherever and however the finger leaves.</summary>
    public Action<Vector2>? OnPointerUp { get; set; }

    public override string SpokenName => SpokenLabel ?? Text;

    private protected override string KindAndState => "按钮";

    internal override void Activate() => OnClick?.Invoke();

    internal override void Follow(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
            _finger ??= touch.FingerId;
        if (touch.FingerId != _finger)
            return;

        IsPressed = !touch.IsOver;
        if (touch.IsOver)
            _finger = null;
        var handler = touch.Phase switch
        {
            TouchPhase.Began => OnPointerDown,
            TouchPhase.Moved => OnDrag,
            TouchPhase.Stationary => null,
            _ => OnPointerUp,
        };
        handler?.Invoke(touch.Position);
    }

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        var isFilled = Style == ButtonStyle.Primary || IsPressed;
        var fill = HasFocus || IsPressed ? theme.PrimaryFocused : theme.Primary;
        if (isFilled)
            canvas.Fill(Bounds, fill.Faded(Opacity), Theme.CornerRadius);
        else if (Style == ButtonStyle.Secondary)
            DrawBox(canvas, theme, Bounds);
        DrawText(canvas, Text, Bounds.Inset(8, 4), isFilled ? theme.OnPrimary : theme.Accent);
    }
}
