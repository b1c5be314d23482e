namespace SoundWorld.Engine.Ui;

/// <summary>What a page does with keys and fingers.</summary>
public enum PageKind
{
    /// <summary>It is only looked at.</summary>
    Display,

    /// <summary>Its controls take the fingers that land on them; all else goes to the game.</summary>
    Overlay,

    /// <summary>It has the focus and is read out while the accessibility layer is on; otherwise it is an overlay.</summary>
    Form,

    /// <summary>It takes every key and finger and is read out, layer on or off, so that nobody is stuck in front of it.</summary>
    PopUp,
}

/// <summary>
/// One layer of the screen, hidden until <see cref="Show"/> and gone when its owner ends. Its children are placed in the
/// safe area, in units of a screen of 750 × 1334 that grow and shrink with the window.
/// </summary>
public sealed class Page : Panel
{
    private static readonly Vector2 ReferenceSize = new(750, 1334);

    internal Page(UserInterface ui, Owner owner, PageKind kind, int order)
    {
        (Ui, Owner, Kind, Order) = (ui, owner, kind, order);
        IsVisible = false;
    }

    public PageKind Kind { get; }

    /// <summary>A higher order is drawn on top and gets the focus first.</summary>
    public int Order { get; }

    /// <summary>Spoken when the page is shown, before its first element.</summary>
    public string Name { get; set; } = "";

    /// <summary>Whether the page reads its name and first element by itself. If not, whoever shows it does the talking.</summary>
    public bool ReadsOnShow { get; set; } = true;

    public Theme Theme { get; set => Change(ref field, value); } = Theme.Default;

    /// <summary>Covers the whole window. Forms and pop-ups have the theme's background unless given another.</summary>
    public Colour? Backdrop { get; set => Change(ref field, value); }

    /// <summary>The page shrinks as a whole until the safe area is at least this many units wide and high.</summary>
    public Vector2 MinimumSize { get; set => Change(ref field, value); }

    /// <summary>
    /// A strip of this many units across the top that the pages under this one leave free while it shows, so that a notice
    /// above everything covers nothing of what they show.
    /// </summary>
    public float HeldTop { get; set => Change(ref field, value); }

    /// <summary>Whether the system's text input is on while this page has the focus.</summary>
    public TextEntry TextEntry { get; set => Change(ref field, value); }

    /// <summary>What Escape does.</summary>
    public Action? OnCancel { get; set; }

    /// <summary>Reads the keys each frame before the focus keys are; it consumes the presses that it uses.</summary>
    public Action<Input>? OnKeys { get; set; }

    /// <summary>What F1 says, on a page whose keys are not the usual ones.</summary>
    public string? KeyHelp { get; set; }

    /// <summary>Is offered each frame of each finger, with the element under it, ahead of the usual swipes and taps.</summary>
    public Func<Touch, Element?, bool>? OnTouch { get; set; }

    /// <summary>The element that has the focus, or will when this page has.</summary>
    public Element? Focused { get; internal set => Change(ref field, value); }

    internal UserInterface Ui { get; }

    internal Owner Owner { get; }

    /// <summary>Pixels to the unit.</summary>
    internal float Scale { get; private set; } = 1;

    /// <summary>Whether it was shown and has not had the focus since.</summary>
    internal bool IsFresh { get; set; }

    /// <summary>Shows the page with the focus on its first element.</summary>
    public void Show()
    {
        IsVisible = IsFresh = true;
        ResetFocus();
    }

    public void Hide()
    {
        IsVisible = false;
    }

    /// <summary>Sends the focus back to the first element.</summary>
    public void ResetFocus() => Focused = null;

    /// <summary>Moves the focus without a word.</summary>
    public void Focus(Element element) => Focused = element;

    internal List<Element> InReadingOrder() =>
        [.. Shown().Where(element => element.CanFocus).OrderBy(element => element.ReadingOrder)];

    /// <param name="heldAbove">Pixels at the top of the safe area that the pages above this one hold.</param>
    internal void LayOut(Screen screen, float heldAbove, ITextMeter meter)
    {
        var safe = screen.SafeArea.Inset(0, heldAbove, 0, 0);
        var scale = MathF.Sqrt(screen.Width / ReferenceSize.X * screen.Height / ReferenceSize.Y);
        Scale = Math.Min(scale, Math.Min(safe.Width / MinimumSize.X, safe.Height / MinimumSize.Y));
        Arrange(safe * (1 / Scale), meter);
    }

    internal Element? ElementAtPixel(Vector2 position, Screen screen) =>
        ElementAt(new Vector2(position.X, screen.Height - position.Y) / Scale);

    internal void Paint(ICanvas canvas, Rect window)
    {
        if ((Backdrop ?? (Kind is PageKind.Form or PageKind.PopUp ? Theme.Background : null)) is { } backdrop)
            canvas.Fill(window, backdrop);
        canvas.Push(window, Scale);
        Draw(canvas, Theme);
        canvas.Pop();
    }
}
