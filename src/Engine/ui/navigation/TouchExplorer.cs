namespace SoundWorld.Engine.Ui;

/// <summary>
/// Operates the active page as a screen reader does: a sideways swipe moves the focus, a resting finger or a tap reads what
/// is under it, and a double tap anywhere activates. The mouse is aimed by eye, so one click on a control activates it.
/// </summary>
internal sealed class TouchExplorer(Input input, Screen screen, FocusReader focus, Clock clock)
{
    private const float DoubleTapSeconds = 0.3f;
    private const float RestSeconds = 0.3f;
    private const float TapDistance = 20;
    private const float SwipeDistance = 50;

    private (int Id, Vector2 Position, double Time) _landing;
    private Intent _intent;
    private Tap? _lastTap;

    private enum Intent
    {
        Undecided,
        Swiping,
        Scrolling,
        Exploring,
    }

    /// <summary>
    /// Reads a tapped element once it is clear that no second tap follows, which must find the focus unmoved. It is the
    /// tap's answer, though it comes a moment after it.
    /// </summary>
    public void Update()
    {
        if (_lastTap is not { } tap || clock.UnscaledTime - tap.Time <= DoubleTapSeconds)
            return;

        _lastTap = null;
        if (tap is { HasActivated: false, Element: { IsShown: true } element } && element.Page == focus.Page)
            input.Answers.AnswerWith(tap.Asked, () => focus.MoveTo(element));
    }

    public void Follow(Touch touch, Page page)
    {
        if (touch.Phase == TouchPhase.Began)
            (_landing, _intent) = ((touch.FingerId, touch.Position, clock.UnscaledTime), Intent.Undecided);
        if (touch.FingerId != _landing.Id || touch.Phase == TouchPhase.Canceled)
            return;

        var travel = (touch.Position - _landing.Position) / Math.Max(1, screen.Dpi / 160);
        if (_intent == Intent.Undecided)
            _intent = IntentOf(touch, travel);

        var under = page.ElementAtPixel(touch.Position, screen);
        switch (_intent)
        {
            case Intent.Exploring when under is not null && under != page.Focused:
                focus.MoveTo(under);
                break;
            case Intent.Scrolling:
                page.Shown().OfType<Column>().FirstOrDefault()?.Scroll += touch.DeltaPosition.Y / page.Scale;
                break;
            case Intent.Swiping when touch.IsOver && Math.Abs(travel.X) >= SwipeDistance:
                _lastTap = null;
                focus.Move(Math.Sign(travel.X));
                break;
            case Intent.Undecided when touch.IsOver:
                OnTap(touch, under, page);
                break;
        }
    }

    private Intent IntentOf(Touch touch, Vector2 travel)
    {
        if (travel.Length() > TapDistance)
            return Math.Abs(travel.X) > Math.Abs(travel.Y) ? Intent.Swiping : Intent.Scrolling;
        return !touch.IsMouse && clock.UnscaledTime - _landing.Time > RestSeconds ? Intent.Exploring : Intent.Undecided;
    }

    private void OnTap(Touch touch, Element? under, Page page)
    {
        var first = _lastTap;
        _lastTap = null;
        if (touch.IsMouse && under is Control)
        {
            // The hints ask for a double tap. Its second click must not undo the first, or hit the next page.
            if (first is { HasActivated: true } && Vector2.Distance(first.Position, touch.Position) <= TapDistance)
                return;

            _lastTap = new Tap(clock.UnscaledTime, touch.Position, under, HasActivated: true, input.Answers.Answering);
            page.Focus(under);
            focus.Activate();
        }
        else if (first is null)
        {
            _lastTap = new Tap(clock.UnscaledTime, touch.Position, under, HasActivated: false, input.Answers.Answering);
        }
        else if (!first.HasActivated)
        {
            focus.Activate();
        }
    }

    private sealed record Tap(double Time, Vector2 Position, Element? Element, bool HasActivated, Answer? Asked);
}
