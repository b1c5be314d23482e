using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>The game's own offer of a newer program. It reads its title and message, and closes at the answer.</summary>
internal sealed class UpdatePopup(UserInterface ui, Owner scene)
{
    public const string Confirm = "去更新";
    public const string Cancel = "暂不更新";

    private const int Order = 200;

    public void Show(string title, string message, bool forceUpdate, Action onConfirm, Action onCancel) =>
        new Question(title, message, Confirm, forceUpdate ? "" : Cancel)
            .Ask(ui, scene, Order, isConfirmed => (isConfirmed ? onConfirm : onCancel)());
}
