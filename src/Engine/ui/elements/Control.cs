namespace SoundWorld.Engine.Ui;

/// <summary>An element that can be activated.</summary>
public abstract class Control(float textSize) : Element
{
    /// <summary>One that is not is dimmed. It stays in the reading order and is read as unavailable.</summary>
    public bool IsInteractable { get; set => Change(ref field, value); } = true;

    public float TextSize { get; set => Change(ref field, value); } = textSize;

    public bool IsBold { get; set => Change(ref field, value); }

    /// <summary>Whether its kind and state are read after its name.</summary>
    public bool ReadsKind { get; init; } = true;

    internal override bool CanFocus => true;

    internal override string Announcement => SpokenName + (ReadsKind ? $"，{KindAndState}" : "") + (IsInteractable ? "" : "，不可用");

    private protected abstract string KindAndState { get; }

    private protected float Opacity => IsInteractable ? 1 : 0.45f;

    internal abstract void Activate();

    /// <summary>Gets each frame of a finger that landed on it on a page without a focus.</summary>
    internal virtual void Follow(Touch touch)
    {
    }

    private protected void DrawBox(ICanvas canvas, Theme theme, Rect box, float cornerRadius = Theme.CornerRadius)
    {
        canvas.Fill(box, theme.Field.Faded(Opacity), cornerRadius);
        canvas.Outline(box, theme.Border.Faded(Opacity), 2, cornerRadius);
    }

    private protected void DrawText(ICanvas canvas, string text, Rect area, Colour colour, TextAlign align = TextAlign.Centre) =>
        canvas.Text(text, area, new TextStyle(TextSize, colour.Faded(Opacity), align, IsBold));
}
