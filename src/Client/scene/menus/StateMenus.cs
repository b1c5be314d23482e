using SoundWorld.Client.Menu;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Which menu belongs to which player state: it gets that state's gestures, and the mirror shows it.</summary>
internal sealed class StateMenus(PlayerState player, GestureClaims gestures, Owner scene) : IMirroredMenu
{
    private readonly Dictionary<HumanState, IMirroredMenu> _mirrored = [];
    private readonly Dictionary<HumanState, IDisposable> _claims = [];

    /// <summary>The states whose menu takes the gestures of <see cref="ListGestures.Menu"/>, as they are handled below.</summary>
    public static HumanState[] States { get; } =
    [
        HumanState.OpenBackpack, HumanState.OpenTaskMenu, HumanState.OpenMenu, HumanState.OpenStore, HumanState.OpenAsyncStore,
    ];

    /// <summary>Makes this the state's menu, in place of any earlier one.</summary>
    public void Attach(HumanState state, IGestureMenu menu)
    {
        _claims.GetValueOrDefault(state)?.Dispose();
        _claims[state] = gestures.Claim(state, gesture => TryHandleMenuGestures(state, menu, gesture), scene);
        Mirror(state, menu);
    }

    /// <summary>Shows a menu that maps the state's gestures in a way of its own.</summary>
    public void Mirror(HumanState state, IMirroredMenu menu) => _mirrored[state] = menu;

    /// <summary>Asks the menu of the player's state.</summary>
    public bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) = ("", [], -1);
        return _mirrored.TryGetValue(player.CurrentState, out var menu)
            && menu.TryGetVisualState(out title, out options, out selectedIndex);
    }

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
            case OneFingerClick:
                menu.OneClick();
                break;
            case OneFingerDoubleClick:
                menu.DoubleClick();
                break;
        }
    }
}
