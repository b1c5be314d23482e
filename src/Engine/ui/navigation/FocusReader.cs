namespace SoundWorld.Engine.Ui;

/// <summary>Moves the focus through the active page and reads out where it lands.</summary>
internal sealed class FocusReader(SpeechChannel voice)
{
    public Page? Page { get; private set; }

    /// <summary>Makes this the active page, and sees to it that its focus is on something that is still there.</summary>
    public void Follow(Page? page)
    {
        var hasChanged = page != Page;
        Page = page;
        if (page is null)
            return;

        var isFresh = page.IsFresh;
        var elements = page.InReadingOrder();
        var isLost = page.Focused is null || !elements.Contains(page.Focused);
        page.IsFresh = false;
        if (isLost)
            page.Focused = elements.FirstOrDefault();

        // Even a page that keeps quiet when shown says where the focus is when a pop-up above it has closed.
        var hasReturned = hasChanged && !isFresh;
        if (page.Focused is not { } focused || !(hasReturned || (page.ReadsOnShow && (isFresh || isLost))))
            return;

        // What was said for the same action, such as that the pop-up closed, is heard first; the floor drops what is older.
        voice.Enqueue(Reading(focused, isFresh && page.Name != "" ? $"{page.Name}，" : ""), owner: page.Owner);
    }

    /// <summary>Steps forwards or backwards in reading order, round the ends.</summary>
    public void Move(int step)
    {
        if (Page?.InReadingOrder() is not { Count: > 0 } elements)
            return;

        var index = Page.Focused is { } focused ? elements.IndexOf(focused) : -1;
        MoveTo(elements[index < 0 ? 0 : (index + step + elements.Count) % elements.Count]);
    }

    public void MoveTo(Element element)
    {
        element.Page?.Focus(element);

        Say(Reading(element));
    }

    /// <summary>
    /// Activates the focused control. Whatever cannot be activated is read again, so the key is never met by silence.
    /// </summary>
    public void Activate()
    {
        if (Page?.Focused is Control { IsInteractable: true, IsShown: true } control)
        {
            voice.Stop();
            control.Activate();
        }
        else if (Page?.Focused is { } element)
        {
            Say(Reading(element));
        }
    }

    /// <summary>The keys that were visited on a password's keypad, or a code in its field, would give them away.</summary>
    private SpeechText Reading(Element element, string before = "")
    {
        var words = before + element.Announcement;
        return Page?.TextEntry == TextEntry.Secret || element.IsAnnouncementSecret ? SpeechText.Secret(words) : words;
    }

    /// <summary>
    /// Speaks for the active page: what it did not get to say goes with it. A page that has just closed is not yet followed
    /// by the next, and what is said as it closes, such as what became of it, must be heard.
    /// </summary>
    public void Say(SpeechText text) => voice.Interrupt(text, Page?.Owner is { IsAlive: true } owner ? owner : null);
}
