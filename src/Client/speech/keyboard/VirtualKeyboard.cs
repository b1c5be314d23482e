using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>
/// The spoken on-screen keyboard through which all text is entered. At most one is open, and it goes with the scene.
/// </summary>
internal sealed class VirtualKeyboard
{
    /// <summary>How long the world should ignore gestures after <see cref="KeyLifted"/>.</summary>
    public const float TouchReleaseWorldSuppressSeconds = 0.18f;

    private const string Hidden = "键盘已隐藏";

    private readonly Owner _app;
    private readonly UserInterface _ui;
    private readonly IClipboard _clipboard;
    private readonly Log _log;
    private (Owner Lifetime, string OriginalText)? _open;
    private Action<string, bool>? _onFinish;
    private Action<string>? _onChange;

    public VirtualKeyboard(
        Owner app, UserInterface ui, IClipboard clipboard, AppLifecycle lifecycle, SceneManager scenes, Log log)
    {
        (_app, _ui, _clipboard, _log) = (app, ui, clipboard, log);
        ui.EditRequested.Subscribe(Edit, app);
        scenes.Loaded.Subscribe(_ => Discard(), app);
        lifecycle.FocusChanged.Subscribe(OnFocusChanged, app);
    }

    public enum EKeyboardMode
    {
        Default,
        Password,

        /// <summary>Shown, and spoken, but never logged.</summary>
        Secret,
    }

    /// <summary>Raised when a finger is lifted from a key.</summary>
    public Signal KeyLifted { get; } = new();

    public bool IsOpen() => _open is not null;

    /// <summary>
    /// Opens the keyboard without a word. One that was open goes, and its listeners never hear of it; set the new ones
    /// afterwards. Letters, numbers and symbols share the one keypad, so there is no page or letter case to choose.
    /// </summary>
    /// <param name="title">Shown above the text.</param>
    public VirtualKeyboard ShowOnscreenKeyboard(
        string? prefilledText, EKeyboardMode keyboardMode = EKeyboardMode.Default, bool allowMultiline = false, string title = "")
    {
        Discard();
        var lifetime = _app.CreateChild("keyboard");
        var text = new KeyboardText(
            prefilledText ?? "", keyboardMode == EKeyboardMode.Password, keyboardMode == EKeyboardMode.Secret, _ui, _clipboard, _log);
        _open = (lifetime, text.Value);

        var keypad = new Keypad(_ui, lifetime, text, title, onDone: () => Finish(text.Value, submitted: true));
        keypad.Page.OnCancel = CloseKeyboard;
        var keys = new KeyboardKeys(keypad, text, allowMultiline);
        (keypad.Page.OnKeys, keypad.Page.KeyHelp) = (keys.Read, keys.Help);
        keypad.Page.OnTouch = new KeyboardTouchCommit(keypad, text, KeyLifted, lifetime.Clock).Follow;
        text.Changed.Subscribe(() => _onChange?.Invoke(text.Value), lifetime);
        return this;
    }

    /// <summary>The listener is called once: with the text and true, or after a cancel with the opening text and false.</summary>
    public void SetOnFinishListener(Action<string, bool>? listener) => _onFinish = listener;

    public void SetOnChangeListener(Action<string>? listener) => _onChange = listener;

    /// <summary>Cancels the keyboard, if it is open.</summary>
    public void CloseKeyboard()
    {
        if (_open is { } open)
            Finish(open.OriginalText, submitted: false);
        else
            Discard();
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            CloseKeyboard();
    }

    private void Edit(TextEdit field)
    {
        var mode = field.Content == TextContent.Password ? EKeyboardMode.Password
            : field.IsSecret ? EKeyboardMode.Secret
            : EKeyboardMode.Default;
        ShowOnscreenKeyboard(field.Text, mode, field.IsMultiline, field.SpokenName).SetOnFinishListener((text, submitted) =>
        {
            if (submitted)
                field.Enter(text);
        });
        _ui.Say($"正在编辑{field.SpokenName}，按回车键完成");
    }

    private void Finish(string text, bool submitted)
    {
        // Closed before the listener runs, which may then open the next keyboard, or fail, without harm.
        var listener = _onFinish;
        Discard();
        listener?.Invoke(text, submitted);

        // Whoever has switched the layer off by now says for themselves what became of the input.
        if (!IsOpen() && _ui.IsAccessibilityEnabled)
            _ui.Say(Hidden);
    }

    private void Discard()
    {
        _open?.Lifetime.Dispose();
        (_open, _onFinish, _onChange) = (null, null, null);
    }
}
