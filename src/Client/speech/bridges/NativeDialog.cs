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

        new Question(title ?? "", message ?? "", confirmText ?? "确定", cancelText ?? "").Ask(ui, app, AboveEveryPage, onResult);
        return true;
    }
}
