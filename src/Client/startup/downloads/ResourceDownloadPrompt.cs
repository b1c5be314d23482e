using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Asks for consent to a download, one decision a showing. Only its buttons are read; the caller speaks the message.
/// </summary>
/// <remarks>
/// A showing that cannot be declined waits for the download to be started, and the start can go no further without it; so
/// there Escape closes the program, as it does wherever else the start stands still, and F1 says so.
/// </remarks>
internal sealed class ResourceDownloadPrompt
{
    private const int Order = 300;
    private const float SmallestText = 18;

    private readonly Page _page;
    private readonly Label _title;
    private readonly Label _message;
    private readonly Button _primary;
    private readonly Button _decline;
    private Action? _onPrimary;
    private Action? _onDecline;

    private readonly Action _quit;

    public ResourceDownloadPrompt(UserInterface ui, Instructions instructions, Owner owner, Action quit)
    {
        _quit = quit;
        _page = ui.CreatePage(owner, PageKind.PopUp, Order);
        _page.ReadsOnShow = false;
        _page.Backdrop = new Colour(0.025f, 0.055f, 0.10f, 0.98f);

        var panel = _page.Add(new Panel { Place = Place.Between(0.055f, 0.945f, 0.055f, 0.945f), Fill = _page.Theme.Surface });
        _title = panel.Add(new Label(size: 38) { Place = Place.Between(0.06f, 0.94f, 0.84f, 0.95f), MinimumSize = SmallestText });
        _message = panel.Add(new Label(size: 26)
        {
            Place = Place.Between(0.075f, 0.925f, 0.39f, 0.82f),
            MinimumSize = 26,
            Align = TextAlign.Left,
        });
        _primary = panel.Add(new Button("", () => Decide(_onPrimary)) { Place = Place.Between(0.075f, 0.925f, 0.26f, 0.36f) });
        _decline = panel.Add(
            new Button(DownloadOffer.Decline, () => Decide(_onDecline)) { Place = Place.Between(0.075f, 0.925f, 0.13f, 0.23f) });
        panel.Add(new Label(instructions.Say(touch: "单指左右滑动选择，单指双击确认", keys: "方向键选择，回车键确认"), 21)
        {
            Place = Place.Between(0.06f, 0.94f, 0.015f, 0.11f),
            MinimumSize = SmallestText,
            IsMuted = true,
        });
    }

    /// <param name="primary">Without one the primary button is unusable.</param>
    /// <param name="decline">Without one the decline button is hidden.</param>
    public void Show(string title, string message, string primaryLabel, Action? primary, Action? decline)
    {
        // A player about to decline must not find the focus moved, without a word, to the button that agrees.
        var staysOnDecline = _page.Focused == _decline && _onDecline is not null && decline is not null;

        _page.Name = _title.Text = title;
        _message.Text = message;
        _primary.Text = primaryLabel;
        _decline.IsVisible = decline is not null;
        var isPaused = decline is null;
        _page.OnKeys = isPaused ? QuitOnEscape : null;
        _page.KeyHelp = isPaused ? $"回车键或空格键，{primaryLabel}。{StartupHold.HowToQuit}" : null;
        Await(primary, decline);
        _page.Show();
        if (staysOnDecline)
            _page.Focus(_decline);
    }

    public void Hide()
    {
        Await(null, null);
        _page.Hide();
    }

    private void QuitOnEscape(Input input)
    {
        if (!input.WasPressed(Key.Escape))
            return;

        input.ConsumePress();
        _quit();
    }

    private void Decide(Action? chosen)
    {
        if (chosen is null)
            return;

        Await(null, null);
        chosen();
    }

    private void Await(Action? primary, Action? decline)
    {
        (_onPrimary, _onDecline) = (primary, decline);
        _primary.IsInteractable = primary is not null;
        _decline.IsInteractable = decline is not null;
    }
}
