namespace SoundWorld.Engine.Ui;

/// <summary>Stacks its children from the top. When they do not all fit it scrolls, following the focus.</summary>
public sealed class Column : Panel
{
    private float _contentHeight;
    private (Element? Element, float Height) _revealed;

    public float Spacing { get; init; } = 16;

    /// <summary>A child to scroll to on a page without a focus.</summary>
    public Element? KeepInView { get; set => Change(ref field, value); }

    /// <summary>How far the content has moved up. It is kept within range at the next layout.</summary>
    public float Scroll { get; set => Change(ref field, value); }

    internal override float ContentHeight(float width, ITextMeter meter) =>
        Math.Max(0, VisibleChildren.Sum(child => (child.Height ?? child.ContentHeight(width, meter)) + Spacing) - Spacing);

    internal override Element? ElementAt(Vector2 point) => Bounds.Contains(point) ? base.ElementAt(point) : null;

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        canvas.Push(Bounds.Inset(-RingReach, -RingReach));
        base.Draw(canvas, theme);
        canvas.Pop();
        if (_contentHeight <= Bounds.Height)
            return;

        var shrink = Bounds.Height / _contentHeight;
        var thumb = new Rect(Bounds.Right + RingReach + 2, Bounds.Y + Scroll * shrink, 5, Bounds.Height * shrink);
        canvas.Fill(thumb, theme.Border, thumb.Width / 2);
    }

    private protected override void ArrangeChildren(ITextMeter meter)
    {
        _contentHeight = ContentHeight(Bounds.Width, meter);
        Stack(Scroll, meter);

        // The focus is followed only when it moves, so that the column can also be dragged away from it.
        var target = KeepInView ?? Page?.Focused;
        if (target is not null && (KeepInView is not null || (target, Bounds.Height) != _revealed) && Shown().Contains(target))
            Stack(Scroll + Math.Min(target.Bounds.Y - Bounds.Y, Math.Max(0, target.Bounds.Bottom - Bounds.Bottom)), meter);
        _revealed = (target, Bounds.Height);
    }

    private void Stack(float scroll, ITextMeter meter)
    {
        Scroll = Math.Clamp(scroll, 0, Math.Max(0, _contentHeight - Bounds.Height));
        var y = Bounds.Y - Scroll;
        foreach (var child in VisibleChildren)
        {
            child.Arrange(Bounds with { Y = y, Height = child.Height ?? child.ContentHeight(Bounds.Width, meter) }, meter);
            y = child.Bounds.Bottom + Spacing;
        }
    }
}
