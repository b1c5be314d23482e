namespace SoundWorld.Engine.Ui;

/// <summary>
/// Anything on a page. Setting a property is all it takes: layout, picture and reading order follow by themselves.
/// </summary>
public abstract class Element
{
    /// <summary>How far the focus ring reaches beyond an element.</summary>
    private protected const float RingReach = 8;

    public bool IsVisible { get; set => Change(ref field, value); } = true;

    /// <summary>Its place in a panel. Rows and columns place their children themselves.</summary>
    public Place Place { get; set => Change(ref field, value); }

    /// <summary>Its width in a row. Those without one share what is left.</summary>
    public float? Width { get; set => Change(ref field, value); }

    /// <summary>Its height in a column. Without one it is as tall as its content.</summary>
    public float? Height { get; set => Change(ref field, value); }

    /// <summary>
    /// What it is called aloud. A control without one goes by its text; a label without one is not read at all.
    /// </summary>
    public string? SpokenLabel { get; set => Change(ref field, value); }

    /// <summary>Lower positions are read first, and equal ones in the order they were added.</summary>
    public int ReadingOrder { get; set => Change(ref field, value); }

    /// <summary>Where it was last laid out, in page units.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Whether it is on a page, and it and everything that holds it is visible.</summary>
    public bool IsShown => IsVisible && (Parent?.IsShown ?? this is Page);

    /// <summary>What it is called aloud, without its kind and state.</summary>
    public virtual string SpokenName => SpokenLabel ?? "";

    internal Panel? Parent { get; set; }

    internal Page? Page => this as Page ?? Parent?.Page;

    internal virtual bool CanFocus => SpokenLabel is not null;

    internal virtual string Announcement => SpokenName;

    /// <summary>Whether the announcement gives away what must never be logged or shown, such as a code that was typed in.</summary>
    internal virtual bool IsAnnouncementSecret => false;

    private protected bool HasFocus => Page?.Ui.Focused == this;

    internal virtual float ContentHeight(float width, ITextMeter meter) => 72;

    internal virtual void Arrange(Rect bounds, ITextMeter meter) => Bounds = bounds;

    internal virtual Element? ElementAt(Vector2 point) => CanFocus && Bounds.Contains(point) ? this : null;

    internal abstract void Draw(ICanvas canvas, Theme theme);

    internal void DrawFocusRing(ICanvas canvas, Theme theme)
    {
        if (HasFocus)
            canvas.Outline(Bounds.Inset(-5, -5), theme.FocusRing, 4, Theme.CornerRadius + 5);
    }

    private protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        Invalidate();
    }

    private protected void Invalidate() => Page?.Ui?.Invalidate();
}
