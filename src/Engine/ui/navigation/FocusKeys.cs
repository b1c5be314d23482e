namespace SoundWorld.Engine.Ui;

/// <summary>The keys of the active page.</summary>
internal sealed class FocusKeys(Input input, FocusReader focus)
{
    private const string UsualHelp = "制表键或右方向键，下一项。左方向键，上一项。回车键或空格键，确认。";
    private const string CancelHelp = "退出键，取消。";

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
        // A page that cannot be left answers Escape with its keys, as the player is looking for a way on.
        Key.Escape => page.OnCancel ?? SayHelp(page),
        Key.F1 => SayHelp(page),
        _ => null,
    };

    private Action SayHelp(Page page) =>
        () => focus.Say(page.KeyHelp ?? (page.OnCancel is null ? UsualHelp : UsualHelp + CancelHelp));
}
