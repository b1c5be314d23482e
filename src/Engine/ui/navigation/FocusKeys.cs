namespace SoundWorld.Engine.Ui;

/// <summary>The keys of the active page. They mean what they mean in every spoken list of the game.</summary>
internal sealed class FocusKeys(Input input, FocusReader focus)
{
    private const string UsualHelp =
        "上方向键或左方向键或W或A或Shift加制表键，上一项。下方向键或右方向键或S或D或制表键，下一项。回车键或空格键，确认。";
    private const string CancelHelp = "退格键或退出键，取消。";
    private const string SilenceHelp = SpeechOutput.SilenceHelp + "。";

    private Action? _read;

    public void Update() => input.Answer(_read ??= Read);

    private void Read()
    {
        if (focus.Page is not { } page)
            return;

        page.OnKeys?.Invoke(input);
        if (input.PressedKey == Key.None)
            return;

        var action = ActionOf(input.PressedKey, page) ?? Unused(input.PressedKey, page);
        if (action is not null || page.Kind == PageKind.PopUp)
            input.ConsumePress();
        action?.Invoke();
    }

    // A key that the page has no use for answers as a key does that the page cannot be left by: with its keys, where
    // Escape speaks them; elsewhere in one short sentence. The keys of a page that is typed on may be letters of an input
    // method that is composing, so there only the function keys, which never type, answer.
    private Action? Unused(Key key, Page page) =>
        key < Key.LeftControl && (page.TextEntry == TextEntry.Off || key is >= Key.F2 and <= Key.F12)
            ? page.OnCancel is null ? SayHelp(page) : () => focus.Say(SpeechOutput.UnusedKeyHelp)
            : null;

    // W, A, S and D mirror the arrows, but not on a page that is typed on: there they are letters. A page that only reads
    // a key of its own, as Escape on a prompt, keeps them.
    private Action? ActionOf(Key key, Page page) => key switch
    {
        Key.Tab => () => focus.Move(input.IsShiftHeld ? -1 : 1),
        Key.Right or Key.Down => () => focus.Move(1),
        Key.Left or Key.Up => () => focus.Move(-1),
        Key.D or Key.S when page.TextEntry == TextEntry.Off => () => focus.Move(1),
        Key.A or Key.W when page.TextEntry == TextEntry.Off => () => focus.Move(-1),
        Key.Return or Key.KeypadEnter or Key.Space => focus.Activate,

        // A page has one level at most above it, the page it opened from. A page that cannot be left answers with its
        // keys, as the player is looking for a way on.
        Key.Escape or Key.Backspace => page.OnCancel ?? SayHelp(page),
        Key.F1 => SayHelp(page),
        _ => null,
    };

    // Ctrl silences on every page, whatever keys the page has of its own.
    private Action SayHelp(Page page) =>
        () => focus.Say((page.KeyHelp ?? (page.OnCancel is null ? UsualHelp : UsualHelp + CancelHelp)) + SilenceHelp);
}
