/*
 * Draws login and registration as two arrangements of one pop-up form, with the same input objects
 * serving both. ShowScreen refills the column when the player changes screens, and Refresh fits
 * texts, visibility and enabled buttons to the latest state. A press goes out through Send with
 * what the fields hold, and its effect comes back later through UpdateState. The form settles for
 * itself only which of the two screens it draws; the login mode, the messages and the enabled
 * buttons follow the state.
 */
using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Startup.LoginSceneRuntimeStyler;

namespace SoundWorld.Client.Startup;

/// <summary>The desktop's overlay: a plain self-voiced form that knows the pages only by their JSON.</summary>
internal sealed class LoginOverlayForm(UserInterface ui, Owner scene, Log log) : ILoginOverlay
{
    private readonly Page _page = ui.CreatePage(scene, PageKind.PopUp);
    private readonly Column _column = new() { Place = Place.Between(0.08f, 0.92f, 0.03f, 0.93f) };
    private readonly Label _title = new(size: 44) { IsBold = true };
    private readonly Label _status = SmallText("", 24);
    private readonly Label _error = MessageLine();
    private readonly CountryCodeSelector _dial = new(log);
    private readonly TextEdit _phone = PhoneInput();
    private readonly TextEdit _code = CodeInput();
    private readonly TextEdit _pwd = PasswordInput("请输入密码");
    private readonly TextEdit _confirmPwd = PasswordInput("请再次输入密码", spoken: "确认密码输入框");
    private readonly (Toggle Male, Toggle Female) _gender = GenderToggles();
    private readonly Toggle _agreement = new("同意用户协议和隐私政策");
    private readonly Button _otherMode = new("") { Style = ButtonStyle.Secondary };
    private readonly Button _sendCode = new("") { Style = ButtonStyle.Secondary, SpokenLabel = AccountPage.SendCodeText };
    private readonly Button _submit = new("");
    private Action<string>? _onAction;
    /// <summary>
    /// Null until the first UpdateState; until then the form is in password mode and the send and
    /// submit buttons keep their own settings.
    /// </summary>
    private NativeState? _state;
    private bool _isRegistering;

    private bool IsCodeMode => _state is { loginCodeMode: true };

    public void Show(Action<string> onAction)
    {
        _onAction = onAction;
        (_page.Theme, _error.Height, _status.Height) = (Palette, 44, 36);
        _page.Add(_column);
        // Asks for the opposite mode without changing the form. From password mode it sends
        // "code", and the fields change places only when a state with loginCodeMode true arrives.
        _otherMode.OnClick = () => Send("loginMode", isCodeMode: !IsCodeMode);
        _sendCode.OnClick = () => Send(_isRegistering ? "sendRegCode" : "sendLoginCode", IsCodeMode);
        _submit.OnClick = () => Send(_isRegistering ? "register" : "login", IsCodeMode);
        ShowScreen(isRegistering: false);
    }

    public void Hide() => _page.Hide();

    public void UpdateState(string json)
    {
        _state = Json.Parse<NativeState>(json);
        Refresh();
    }

    private void ShowScreen(bool isRegistering)
    {
        _isRegistering = isRegistering;
        _title.Text = _submit.Text = isRegistering ? "注册" : "登录";
        var code = new Row { _code, _sendCode };
        var leave = new Row { Link(isRegistering ? "去登录" : "去注册", Switch), Link("退出", () => Send("quit")) };
        Element[] fields = isRegistering
            ?
            [
                _dial.CountryDropdown, _phone, code, _pwd, _confirmPwd, new Row { _gender.Male, _gender.Female },
                new Row { Link("用户协议", () => Send("openUserAgreement")), Link("隐私政策", () => Send("openPrivacyPolicy")) },
                _agreement,
            ]
            : [_otherMode, _dial.CountryDropdown, _phone, code, _pwd];

        // The rows and links are built anew each time, but the inputs are fields of the form, so a
        // number typed for login is still there for registration.
        _column.Clear();
        foreach (var element in (Element[])[_title, _status, .. fields, _error, _submit, leave])
            _column.Add(element);
        Refresh();
        _page.Show();

        static Button Link(string text, Action onClick) => new(text, onClick) { Style = ButtonStyle.Link };
    }

    private void Switch()
    {
        // Sent before the flag turns, because the action's name is chosen from the screen being
        // left: from login it is "switchRegister".
        Send(_isRegistering ? "switchLogin" : "switchRegister");
        ShowScreen(!_isRegistering);
    }

    private void Refresh()
    {
        // The button names the mode it leads to, not the one in force.
        _otherMode.Text = IsCodeMode ? "密码登录" : "验证码登录";
        // Registration needs both the code and the password; login shows exactly one of them.
        _code.IsVisible = _sendCode.IsVisible = _isRegistering || IsCodeMode;
        _pwd.IsVisible = _isRegistering || !IsCodeMode;
        if (_state is not { } state)
            return;

        (_status.Text, _error.Text) = (state.status, state.error);
        (_sendCode.Text, _sendCode.IsInteractable, _submit.IsInteractable) = _isRegistering
            ? (state.regSendText, state.regSendEnabled, state.regEnabled)
            : (state.loginSendText, state.loginSendEnabled, state.loginEnabled);

        // The game keeps quiet while a screen reader runs, so the message must be there to be reached and read.
        _error.SpokenLabel = state.error == "" ? null : state.error;
    }

    /// <summary>
    /// Fields hidden at the moment are sent too, so the receiver must pick by action and mode.
    /// Links leave the mode at "password", which matters only to "loginMode" and "login".
    /// </summary>
    private void Send(string action, bool isCodeMode = false) => _onAction?.Invoke(Json.Write(new NativeAction
    {
        action = action,
        mode = isCodeMode ? "code" : "password",
        dialCode = _dial.GetCurrentDialCode(),
        phone = _phone.Text,
        pwd = _pwd.Text,
        code = _code.Text,
        confirmPwd = _confirmPwd.Text,
        gender = _gender.Male.IsOn ? "male" : _gender.Female.IsOn ? "female" : "",
        agreement = _agreement.IsOn,
    }));
}
