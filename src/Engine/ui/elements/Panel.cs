/*
 * Keeps an ordered list of child elements and passes layout, hit testing and drawing down to the
 * visible ones. Arrange records the panel's own bounds and then calls ArrangeChildren, the step
 * that derived panels replace to place children their own way. The order of adding decides what
 * lies on top: later children are drawn over earlier ones and win a touch. Add and Clear also keep
 * each child's Parent, through which it finds its page.
 */
using System.Collections;

namespace SoundWorld.Engine.Ui;

/// <summary>Holds elements, each at its <see cref="Element.Place"/>. It takes a collection initialiser.</summary>
public class Panel : Element, IEnumerable<Element>
{
    private readonly List<Element> _children = [];

    public Colour Fill { get; set => Change(ref field, value); }

    private protected IEnumerable<Element> VisibleChildren => _children.Where(child => child.IsVisible);

    /// <summary>Adds the element on top of the others and hands it back.</summary>
    public T Add<T>(T element)
        where T : Element
    {
        element.Parent = this;
        _children.Add(element);
        Invalidate();
        return element;
    }

    public void Clear()
    {
        // Without a parent a removed child no longer finds the page, so later changes to it stop
        // invalidating the layout.
        _children.ForEach(child => child.Parent = null);
        _children.Clear();
        Invalidate();
    }

    /// <summary>Every visible element in it, however deep.</summary>
    public IEnumerable<Element> Shown() =>
        VisibleChildren.SelectMany(child => child is Panel panel ? panel.Shown().Prepend(child) : [child]);

    public IEnumerator<Element> GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// As tall as the tallest visible child, or 0 when there is none.
    /// </summary>
    internal override float ContentHeight(float width, ITextMeter meter) =>
        VisibleChildren.Select(child => child.Height ?? child.ContentHeight(width, meter)).DefaultIfEmpty().Max();

    internal override void Arrange(Rect bounds, ITextMeter meter)
    {
        base.Arrange(bounds, meter);
        ArrangeChildren(meter);
    }

    /// <summary>
    /// The last match is the topmost child. If no child answers, the panel itself may, provided it
    /// has a spoken label.
    /// </summary>
    internal override Element? ElementAt(Vector2 point) =>
        VisibleChildren.Select(child => child.ElementAt(point)).LastOrDefault(found => found is not null)
        ?? base.ElementAt(point);

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        if (Fill.A > 0)
            canvas.Fill(Bounds, Fill, 1.5f * Theme.CornerRadius);
        foreach (var child in VisibleChildren)
            child.Draw(canvas, theme);
        // Rings get a second pass because they reach beyond their element, where a later sibling
        // would paint over them.
        foreach (var child in VisibleChildren)
            child.DrawFocusRing(canvas, theme);
    }

    private protected virtual void ArrangeChildren(ITextMeter meter)
    {
        foreach (var child in VisibleChildren)
            child.Arrange(child.Place.In(Bounds), meter);
    }
}
