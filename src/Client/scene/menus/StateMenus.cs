using SoundWorld.Client.Menu;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Which menu belongs to which player state: it gets that state's gestures, and the screen shows it.</summary>
internal sealed class StateMenus(PlayerState player, GestureClaims gestures, KeyHelp help, Owner scene)
{
    private static readonly IReadOnlyList<KeyBinding> Keys = KeyTable.InList(ListGestures.Menu);

    private readonly Dictionary<HumanState, IGestureMenu> _menus = [];
    private readonly Dictionary<HumanState, IDisposable> _claims = [];

    /// <summary>Makes this the state's menu, in place of any earlier one.</summary>
    public void Attach(HumanState state, IGestureMenu menu)
    {
        _claims.GetValueOrDefault(state)?.Dispose();
        _claims[state] = gestures.Claim(state, gesture => TryHandleMenuGestures(state, menu, gesture), scene);
        _menus[state] = menu;
    }

    /// <summary>The mode of a state whose menus are attached here: the list keys make the gestures handled below.</summary>
    public InputMode ModeOf(HumanState state) => new(state) { Keys = Keys, Mirror = () => _menus.GetValueOrDefault(state) };

    // A menu of an earlier opening that has closed since leaves the gestures to the state's fallback, which says that the
    // menu is not there: its own answer has not come. The shared engine's state has no fallback, and it keeps them.
    private bool TryHandleMenuGestures(HumanState state, IGestureMenu menu, GestureTypeEnum gesture)
    {
        if (state != HumanState.OpenMenu && !menu.TryGetVisualState(out _, out _, out _))
            return false;

        HandleMenuGestures(menu, gesture);
        return true;
    }

    private void HandleMenuGestures(IGestureMenu menu, GestureTypeEnum gesture)
    {
        switch (gesture)
        {
            case SlideUp:
                menu.SwipeUp();
                break;
            case SlideDown:
                // The way out stays open even if the menu fails.
                scene.Guard(menu.SwipeDown);
                player.CurrentState = HumanState.FreeMove;
                break;
            case SlideLeft:
                menu.SwipeLeft();
                break;
            case SlideRight:
                menu.SwipeRight();
                break;
            case OneFingerClick when menu.OneClick():
                break;
            case OneFingerDoubleClick:
                menu.DoubleClick();
                break;

            // The menu keeps every gesture of its state, so the map's keys that it has no use for must not meet silence.
            default:
                help.Remind(KeyTable.UnusedHere);
                break;
        }
    }
}
