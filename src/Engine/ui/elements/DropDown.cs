/*
 * Draws a closed box with the chosen option and, when activated, opens a pop-up page with one
 * button per option. Activate gives that page a lifetime of its own under the owner of the
 * control's page, so disposing it closes the list. Each button, and cancelling, ends in that
 * disposal. Only a button goes through Choose, which then stores the index and reports it if it
 * differs.
 */
namespace SoundWorld.Engine.Ui;

/// <summary>One choice out of several, which it offers in a pop-up list.</summary>
public sealed class DropDown(IReadOnlyList<string> options, Action<int>? onChange = null) : Control(textSize: 30)
{
    private const int ListOrder = 900;

    public IReadOnlyList<string> Options { get; set => Change(ref field, value); } = options;

    /// <summary>Setting it does not call <see cref="OnChange"/>; only the player does.</summary>
    public int SelectedIndex { get; set => Change(ref field, value); }

    /// <summary>
    /// An index outside the options, or an empty list, gives an empty text instead of an exception.
    /// </summary>
    public string SelectedText => Options.ElementAtOrDefault(SelectedIndex) ?? "";

    /// <summary>Whether the closed box puts each word on a line of its own, which suits a narrow one.</summary>
    public bool StacksWords { get; set => Change(ref field, value); }

    public Action<int>? OnChange { get; set; } = onChange;

    private protected override string KindAndState => $"{SelectedText}，下拉列表";

    internal override void Activate()
    {
        // Without a page there is no owner or theme for the list, and without options there would
        // be nothing to choose.
        if (Page is not { } page || Options.Count == 0)
            return;

        var lifetime = page.Owner.CreateChild("drop-down list");
        var list = page.Ui.CreatePage(lifetime, PageKind.PopUp, ListOrder);
        (list.Name, list.Theme, list.OnCancel) = (SpokenName, page.Theme, lifetime.Dispose);
        list.Add(new Label(SpokenName, 38) { IsBold = true, Place = Place.Between(0.1f, 0.9f, 0.87f, 0.95f) });
        var column = list.Add(new Column { Place = Place.Between(0.1f, 0.9f, 0.06f, 0.85f) });
        list.Show();
        // Each pass has its own index variable, so every button's callback keeps the number of its
        // own option.
        foreach (var (index, option) in Options.Index())
        {
            var isSelected = index == SelectedIndex;
            var button = column.Add(new Button(option, () => Choose(index, lifetime))
            {
                SpokenLabel = isSelected ? $"{option}，已选中" : option,
                ReadsKind = false,
                Style = isSelected ? ButtonStyle.Primary : ButtonStyle.Secondary,
            });
            if (isSelected)
                list.Focus(button);
        }
    }

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        DrawBox(canvas, theme, Bounds);
        // The wider inset on the right keeps the text off the arrow, which spans 16 to 32 units
        // from that edge.
        DrawText(canvas, StacksWords ? SelectedText.Replace(' ', '\n') : SelectedText, Bounds.Inset(12, 8, 38, 8), theme.Text);
        var tip = new Vector2(Bounds.Right - 24, Bounds.Centre.Y + 4);
        canvas.Line(tip + new Vector2(-8, -8), tip, theme.MutedText, 3);
        canvas.Line(tip, tip + new Vector2(8, -8), theme.MutedText, 3);
    }

    private void Choose(int index, Owner list)
    {
        // The list closes before anything else, so choosing the current option again still closes
        // it, without calling OnChange.
        list.Dispose();
        if (index == SelectedIndex)
            return;

        // Stored before the callback, so a handler that reads SelectedIndex or SelectedText finds
        // the new choice.
        SelectedIndex = index;
        OnChange?.Invoke(index);
    }
}
