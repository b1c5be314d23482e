namespace SoundWorld.Engine.Ui;

/// <summary>
/// The pages on the screen and the accessibility layer that reads them out. It sees input before the game does and keeps
/// what it uses, and it draws only after something changed.
/// </summary>
public sealed class UserInterface
{
    private readonly List<Page> _pages = [];
    private readonly Screen _screen;
    private readonly IDisplay _display;
    private readonly FocusReader _focus;
    private readonly PointerRouter _pointer;
    private readonly Input _input;
    private bool _needsLayout = true;
    private Answer? _changedFor;
    private bool _needsDrawing;

    public UserInterface(Owner app, Input input, Screen screen, IDisplay display, SpeechChannel voice)
    {
        (_screen, _display, _input) = (screen, display, input);
        _focus = new FocusReader(voice);
        _pointer = new PointerRouter(input, screen, _pages, _focus, app.Clock);
        var keys = new FocusKeys(input, _focus);

        screen.Changed.Subscribe(Invalidate, app);
        app.EveryFrame(Settle, FramePhase.Input);
        app.EveryFrame(keys.Update, FramePhase.Input);
        app.EveryFrame(_pointer.Update, FramePhase.Input);
        app.EveryFrame(Draw, FramePhase.Output);
    }

    /// <summary>Whether the accessibility layer is on: forms have a focus and are read out. Switching it says nothing.</summary>
    public bool IsAccessibilityEnabled
    {
        get;
        set
        {
            field = value;
            Invalidate();
        }
    }

    /// <summary>The page that has the focus, if any has.</summary>
    public Page? ActivePage => _focus.Page;

    public Element? Focused => ActivePage?.Focused;

    public bool IsEditingText => ActivePage is { TextEntry: not TextEntry.Off };

    /// <summary>Raised when a text edit is activated, for whoever provides the keyboard.</summary>
    public Signal<TextEdit> EditRequested { get; } = new();

    /// <summary>The visible pages, bottom first.</summary>
    public IEnumerable<Page> ShownPages => _pages.Where(page => page.IsVisible);

    public Page CreatePage(Owner owner, PageKind kind, int order = 0)
    {
        var page = new Page(this, owner, kind, order);
        _pages.Insert(_pages.FindLastIndex(other => other.Order <= order) + 1, page);
        owner.OnEnd(() =>
        {
            page.Hide();
            _pages.Remove(page);
        });
        return page;
    }

    /// <summary>Speaks in the layer's voice, in place of whatever it was reading.</summary>
    public void Say(SpeechText text) => _focus.Say(text);

    internal void Invalidate()
    {
        _needsLayout = true;
        _changedFor = _input.Answers.Answering ?? _changedFor;
    }

    internal void Redraw() => _needsDrawing = true;

    private void Settle()
    {
        if (!_needsLayout)
            return;

        // What a page says as it appears answers whatever made it appear (a key's handler, a reply), though it is read a phase
        // or a frame later; a page that a routine or a push changed on its own account answers nobody.
        var active = _pages.FindLast(page => page is { IsVisible: true, Kind: PageKind.PopUp })
            ?? _pages.FindLast(page => page is { IsVisible: true, Kind: PageKind.Form } && IsAccessibilityEnabled);
        _input.Answers.AnswerWith(_changedFor, () => _focus.Follow(active));
        _changedFor = null;
        var held = 0f;
        foreach (var page in ShownPages.Reverse())
        {
            page.LayOut(_screen, held, _display);
            held += page.HeldTop * page.Scale;
        }

        _display.SetTextEntry(ActivePage?.TextEntry ?? TextEntry.Off, Focused?.Bounds * ActivePage?.Scale ?? default);
        (_needsLayout, _needsDrawing) = (false, true);
    }

    private void Draw()
    {
        Settle();
        if (!_needsDrawing)
            return;

        _needsDrawing = false;
        _display.Draw(Paint);
    }

    private void Paint(ICanvas canvas)
    {
        var window = new Rect(0, 0, _screen.Width, _screen.Height);
        canvas.Fill(window, Theme.Default.Background);
        foreach (var page in ShownPages)
            page.Paint(canvas, window);
    }
}
