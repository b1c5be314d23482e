using SoundWorld.Client.Menu;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>Keeps the spoken menu that has the player's gestures on the screen, by asking it a few times a second.</summary>
internal sealed class MenuVisualPresenter(
    Owner scene, UserInterface ui, Instructions instructions, IMirroredMenu menu, Func<bool> isTyping)
{
    private const double RefreshSeconds = 0.15;

    private MenuVisualView? _view;
    private double _nextRefresh;

    public bool IsShowing => _view is { IsShown: true };

    public void Update()
    {
        if (isTyping())
        {
            _view?.Hide();
        }
        else if (scene.Clock.UnscaledTime >= _nextRefresh)
        {
            _nextRefresh = scene.Clock.UnscaledTime + RefreshSeconds;
            if (!TryShow())
                _view?.Hide();
        }
    }

    private bool TryShow()
    {
        try
        {
            if (!menu.TryGetVisualState(out var title, out var options, out var selectedIndex))
                return false;

            (_view ??= MenuVisualView.Create(scene, ui, instructions)).Show(title, options, selectedIndex);
            return true;
        }
        catch (Exception)
        {
            // A menu that cannot describe itself may still be usable by ear, and would fill the log at every poll.
            return false;
        }
    }
}
