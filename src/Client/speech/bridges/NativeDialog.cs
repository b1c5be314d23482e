using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>A modal question above every page. It reads itself out, also while the game's own speech is suppressed.</summary>
internal sealed class NativeDialog(Owner app, UserInterface ui, Capabilities capabilities)
{
    private const int AboveEveryPage = 1000;

    /// <param name="cancelText">Empty for a dialog with the confirm button alone.</param>
    /// <param name="onResult">Called once, later, with whether the player confirmed.</param>
    /// <returns>False when this platform has no such dialogs; the caller then asks in its own way.</returns>
    public bool Show(string? title, string? message, string? confirmText, string? cancelText, Action<bool>? onResult)
    {
        if (!capabilities.NativeDialogs)
            return false;

        var dialog = app.CreateChild("NativeDialog");
        var page = ui.CreatePage(dialog, PageKind.PopUp, AboveEveryPage);
        page.Name = string.Join('，', new[] { title, message }.Where(text => !string.IsNullOrEmpty(text)));
        page.Backdrop = page.Theme.Background.Faded(0.85f);

        // The text comes last in the reading order: it is read on opening, and is there to be heard again.
        var card = page.Add(new Panel { Place = Place.Middle(640).Across(0.06f, 0.94f), Fill = page.Theme.Surface });
        card.Add(new Label(title ?? "", 36) { Place = Place.Top(30, 80).Inset(30), IsBold = true });
        card.Add(new Label(message ?? "") { Place = Place.Fill.Inset(30, 120, 30, 140), SpokenLabel = page.Name, ReadingOrder = 1 });

        var buttons = card.Add(new Row { Place = Place.Bottom(30, 88).Inset(30) });
        buttons.Add(new Button(confirmText ?? "确定", () => Answer(true)));
        if (!string.IsNullOrEmpty(cancelText))
        {
            page.OnCancel = () => Answer(false);
            buttons.Add(new Button(cancelText, page.OnCancel) { Style = ButtonStyle.Secondary });
        }

        page.Show();
        return true;

        void Answer(bool isConfirmed)
        {
            if (!dialog.IsAlive)
                return;

            dialog.Dispose();
            onResult?.Invoke(isConfirmed);
        }
    }
}
