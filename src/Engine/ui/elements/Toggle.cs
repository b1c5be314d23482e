/*
 * Flips IsOn when activated, tells OnChange and draws the box, its tick and the text.
 */
namespace SoundWorld.Engine.Ui;

/// <summary>A check box with a text beside it.</summary>
public sealed class Toggle(string text, Action<bool>? onChange = null) : Control(textSize: 30)
{
    private const float BoxSize = 42;

    /// <summary>Setting it does not call <see cref="OnChange"/>; only the player does.</summary>
    public bool IsOn { get; set => Change(ref field, value); }

    public Action<bool>? OnChange { get; set; } = onChange;

    public override string SpokenName => SpokenLabel ?? text;

    private protected override string KindAndState => $"复选框，{State}";

    private string State => IsOn ? "已选中" : "未选中";

    internal override void Activate()
    {
        IsOn = !IsOn;
        // Called after the flip, so the handler gets the new state.
        OnChange?.Invoke(IsOn);
        // With the focus elsewhere, as on a page used by touch alone, nothing is spoken.
        if (HasFocus)
            Page?.Ui.Say(State);
    }

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        // Without a text the box sits in the middle; otherwise its left edge is 12 units in.
        var centre = text == "" ? Bounds.Centre : Bounds.Centre with { X = Bounds.X + 12 + BoxSize / 2 };
        DrawBox(canvas, theme, Rect.Around(centre, BoxSize, BoxSize), cornerRadius: 8);
        if (IsOn)
        {
            var corner = centre + new Vector2(-3, 9);
            canvas.Line(centre + new Vector2(-11, 1), corner, theme.Accent.Faded(Opacity), 5);
            canvas.Line(corner, centre + new Vector2(11, -9), theme.Accent.Faded(Opacity), 5);
        }

        // The text starts at 70: 12 before the box, 42 for it and a gap of 16.
        DrawText(canvas, text, Bounds.Inset(BoxSize + 28, 0, 0, 0), theme.Text, TextAlign.Left);
    }
}
