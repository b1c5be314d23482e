/*
 * Assigns each finger a taker on landing and hands it that finger's touches until it lifts. With
 * an active page the taker is that page, through its OnTouch or else the explorer; without one it
 * is the topmost control under the finger. A finger that finds no taker is left unclaimed for the
 * game.
 */
namespace SoundWorld.Engine.Ui;

/// <summary>
/// Decides who gets a finger when it lands: the active page, a control under it, or the game. It stays with them.
/// </summary>
internal sealed class PointerRouter(Input input, Screen screen, List<Page> pages, FocusReader focus, Clock clock)
{
    /// <summary>
    /// Keyed by finger id; an entry lasts from landing until the touch is over.
    /// </summary>
    private readonly Dictionary<int, Action<Touch>> _takers = [];
    private readonly TouchExplorer _explorer = new(input, screen, focus, clock);
    private Action? _route;

    public void Update()
    {
        _explorer.Update();
        input.Answer(_route ??= Route);
    }

    private void Route()
    {
        for (var i = 0; i < input.AllTouches.Count; i++)
        {
            var touch = input.AllTouches[i];
            if (touch.Phase == TouchPhase.Began && TakerOf(touch) is { } newTaker)
            {
                _takers[touch.FingerId] = newTaker;
                input.Claim(touch.FingerId);
            }

            if (!_takers.TryGetValue(touch.FingerId, out var taker))
                continue;

            // Removed before the call, so the entry is gone whatever the taker does; the taker
            // still gets this last touch.
            if (touch.IsOver)
                _takers.Remove(touch.FingerId);
            taker(touch);
        }
    }

    private Action<Touch>? TakerOf(Touch landing)
    {
        if (focus.Page is { } active)
        {
            return touch =>
            {
                // A finger that landed on one page does nothing on the next, nor while its own is
                // hidden.
                if (active != focus.Page || !active.IsVisible)
                    return;

                if (active.OnTouch?.Invoke(touch, active.ElementAtPixel(touch.Position, screen)) != true)
                    _explorer.Follow(touch, active);
            };
        }

        // Pages later in the list are asked first. One that has no control at this point lets the
        // finger through to those before it.
        var control = Enumerable.Reverse(pages)
            .Where(page => page is { IsVisible: true, Kind: not PageKind.Display })
            .Select(page => page.ElementAtPixel(landing.Position, screen))
            .OfType<Control>()
            .FirstOrDefault();
        return control is { Page: { } itsPage } ? touch => Press(control, itsPage, touch) : null;
    }

    private void Press(Control control, Page page, Touch touch)
    {
        if (!page.Owner.IsAlive)
            return;

        // Follow comes first, so a button reports pointer-up before its click, and the checks
        // below see what that handler changed.
        control.Follow(touch);
        // Only a finger lifted over the same control activates it; sliding off first, or a
        // cancelled touch, does not.
        if (touch.Phase == TouchPhase.Ended && control is { IsInteractable: true, IsShown: true }
            && page.ElementAtPixel(touch.Position, screen) == control)
        {
            control.Activate();
        }
    }
}
