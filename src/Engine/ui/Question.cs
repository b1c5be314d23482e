namespace SoundWorld.Engine.Ui;

/// <summary>A question for a pop-up that reads itself out and closes at the answer.</summary>
/// <param name="CancelText">Empty for one that can only be confirmed.</param>
public sealed record Question(string Title, string Message, string ConfirmText, string CancelText)
{
    /// <param name="onResult">Called once, later, with whether the player confirmed.</param>
    public void Ask(UserInterface ui, Owner owner, int order, Action<bool>? onResult)
    {
        var dialog = owner.CreateChild("question");
        var page = ui.CreatePage(dialog, PageKind.PopUp, order);
        page.Name = string.Join('，', new[] { Title, Message }.Where(text => text != ""));
        page.Backdrop = page.Theme.Background.Faded(0.85f);

        // The text comes last in the reading order: it is read on opening, and is there to be heard again.
        var card = page.Add(new Panel { Place = Place.Middle(640).Across(0.06f, 0.94f), Fill = page.Theme.Surface });
        card.Add(new Label(Title, 36) { Place = Place.Top(30, 80).Inset(30), IsBold = true });
        card.Add(new Label(Message) { Place = Place.Fill.Inset(30, 120, 30, 140), SpokenLabel = page.Name, ReadingOrder = 1 });

        var buttons = card.Add(new Row { Place = Place.Bottom(30, 88).Inset(30) });
        buttons.Add(new Button(ConfirmText, () => Answer(true)));
        if (CancelText != "")
        {
            page.OnCancel = () => Answer(false);
            buttons.Add(new Button(CancelText, page.OnCancel) { Style = ButtonStyle.Secondary });
        }

        page.Show();

        void Answer(bool isConfirmed)
        {
            if (!dialog.IsAlive)
                return;

            dialog.Dispose();
            onResult?.Invoke(isConfirmed);
        }
    }
}
