/*
 * Builds a single pop-up page under the given owner, with a card that holds a title, a subtitle
 * and a column of items. The constructor shows it while it is still empty; each call to Show then
 * swaps the texts and refills the column, so going from step to step creates no new page. The
 * static helpers make the elements that a caller passes to Show.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>The card on which the pages of the first-run speech setup appear.</summary>
internal sealed class TtsSetupView
{
    private static readonly Theme Light = new()
    {
        Background = new(0.04f, 0.055f, 0.08f, 0.98f),
        Surface = new(0.97f, 0.98f, 1),
        Text = new(0.08f, 0.11f, 0.16f),
        MutedText = new(0.35f, 0.40f, 0.50f),
        Primary = new(0.84f, 0.18f, 0.28f),
        PrimaryFocused = new(0.66f, 0.10f, 0.20f),
        FocusRing = new(0.08f, 0.11f, 0.16f),
    };

    private readonly UserInterface _ui;
    private readonly Page _page;
    private readonly Label _title = new(size: 34) { Place = Place.Top(34, 72) };
    private readonly Label _subtitle = new(size: 24) { Place = Place.Top(106, 76).Across(0.06f, 0.94f), IsMuted = true };
    private readonly Column _content = new() { Place = Place.Between(0.06f, 0.94f, 0.08f, 0.78f).Inset(0, 6) };

    public TtsSetupView(UserInterface ui, Owner owner)
    {
        _ui = ui;
        _page = ui.CreatePage(owner, PageKind.PopUp, order: 250);
        _page.Name = "语音库设置";
        _page.Theme = Light;
        var card = _page.Add(new Panel { Place = Place.Between(0.08f, 0.92f, 0.09f, 0.91f), Fill = Light.Surface });
        card.Add(_title);
        card.Add(_subtitle);
        card.Add(_content);
        _page.Show();
    }

    /// <summary>
    /// The spoken label can say more than the text: several buttons may show the same word, and by
    /// ear only the label tells them apart.
    /// </summary>
    public static Button Button(string text, string spoken, Action onClick, float? width = null) =>
        new(text, onClick) { SpokenLabel = spoken, Width = width, Height = 72, TextSize = 26 };

    /// <summary>
    /// Accepts a ready sequence as well as single buttons, so ten levels in chunks of two become
    /// five rows.
    /// </summary>
    public static Row Row(params IEnumerable<Button> buttons)
    {
        var row = new Row { Height = 78 };
        foreach (var button in buttons)
            row.Add(button);
        return row;
    }

    public static Label Info(string text) => new(text, 25) { Height = 120, MinimumSize = 18, Colour = new(0.22f, 0.27f, 0.34f) };

    /// <summary>Replaces the page. Its items are read in the order given.</summary>
    public void Show(string title, string subtitle, IEnumerable<Element> items)
    {
        (_title.Text, _subtitle.Text) = (title, subtitle);
        // Without this the new items would be added below those of the step before.
        _content.Clear();
        foreach (var item in items)
            _content.Add(item);
        _ui.IsAccessibilityEnabled = true;
    }
}
