namespace SoundWorld.Engine.Ui;

/// <summary>The keys of the active page.</summary>
internal sealed class FocusKeys(Input input, FocusReader focus)
{
    public void Update()
    {
        if (focus.Page is not { } page)
            return;

        page.OnKeys?.Invoke(input);
        if (input.PressedKey == Key.None)
            return;

        var action = ActionOf(input.PressedKey, page);
        if (action is not null || page.Kind == PageKind.PopUp)
            input.ConsumePress();
        action?.Invoke();
    }

    private Action? ActionOf(Key key, Page page) => key switch
    {
        Key.Tab => () => focus.Move(input.IsShiftHeld ? -1 : 1),
        Key.Right or Key.Down => () => focus.Move(1),
        Key.Left or Key.Up => () => focus.Move(-1),
        Key.Return or Key.KeypadEnter or Key.Space => focus.Activate,
        Key.Escape => page.OnCancel,
        _ => null,
    };
}
