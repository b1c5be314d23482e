/*
 * Joins an overlay to the login and registration pages, which stay the only holders of input and
 * state. TryStart shows the overlay and then hooks up logins, the scene's end and a per-frame
 * check. Actions arrive as JSON in OnNativeAction, which copies their values into the page's
 * controls and runs the service operation that a button would. In the other direction
 * PushStateIfChanged reads the controls back and sends a NativeState when something differs. Calls
 * into the overlay go through Call, which turns an exception into a logged message.
 */
using System.Text.Json;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Lets an overlay work the two pages, through the same operations as their own buttons.</summary>
internal sealed class NativeLoginBridge(
    ILoginOverlay overlay,
    LoginService login,
    RegisterService register,
    SwitchPageScript pages,
    NetManager net,
    AppExitHelper exit,
    Owner scene,
    Log log)
{
    /// <summary>
    /// In seconds of unscaled time, so a change made by the game itself can take this long to reach
    /// the overlay.
    /// </summary>
    private const double StatePollInterval = 0.2;

    private NativeState? _lastState;
    private double _nextPollTime;
    /// <summary>
    /// True from a successful show until the first hide, so that a login followed by the scene's
    /// end hides the overlay once.
    /// </summary>
    private bool _nativeOverlayVisible;

    /// <returns>False if the overlay could not be shown; the game's own pages must then be.</returns>
    public bool TryStart()
    {
        // A failed show returns before anything is subscribed, which leaves the caller free to use
        // the game's own pages.
        if (Call("show", () => overlay.Show(OnNativeAction)) is { } failure)
        {
            log.Warning($"[NativeLogin] 原生登录页不可用，改用游戏内登录页: {failure}");
            return false;
        }

        _nativeOverlayVisible = true;
        login.LoggedIn.Subscribe(HideOverlayIfShowing, scene);
        register.LoggedIn.Subscribe(HideOverlayIfShowing, scene);
        scene.OnEnd(HideOverlayIfShowing);
        scene.EveryFrame(PushStateIfChanged);
        log.Info("[NativeLogin] 原生登录页已接管登录/注册界面");
        return true;
    }

    private static void FillInNumber(AccountPage page, NativeAction action)
    {
        // The result is ignored on purpose of the rule for dial codes: one that is not in the list
        // leaves the page's selection standing.
        page.DialManager.SetDialCode(action.dialCode);
        page.Phone.Text = action.phone;
    }

    private static void SendCode(AccountPage page, NativeAction action, Action send)
    {
        // The operation takes no arguments, so the number must be on the page before it runs.
        FillInNumber(page, action);
        send();
    }

    private void HideOverlayIfShowing()
    {
        if (!_nativeOverlayVisible)
            return;

        // Cleared before the call, so a hide that throws is logged and not tried again.
        _nativeOverlayVisible = false;
        Call("hide", overlay.Hide);
    }

    private void PushStateIfChanged()
    {
        if (scene.Clock.UnscaledTime < _nextPollTime)
            return;

        _nextPollTime = scene.Clock.UnscaledTime + StatePollInterval;
        // Buttons are read from both pages, whichever is current, so the overlay can change
        // screens without waiting for new values. The error comes from the current page alone.
        var state = new NativeState(
            status: net.IsConnected ? "服务器已连接" : "服务器连接中，请稍候",
            error: pages.Current.ErrorMsg.Text,
            loginSendText: login.Page.SendCodeBtn.Text,
            loginSendEnabled: login.Page.SendCodeBtn.IsInteractable,
            loginEnabled: login.Page.LoginBtn.IsInteractable,
            loginCodeMode: login.Mode == LoginService.LoginMode.VerificationCode,
            regSendText: register.Page.SendCodeBtn.Text,
            regSendEnabled: register.Page.SendCodeBtn.IsInteractable,
            regEnabled: register.Page.RegBtn.IsInteractable);
        // Records compare by value, so an unchanged page sends nothing. The first pass compares
        // with null and therefore sends.
        if (state != _lastState)
            NativeUpdateState(Json.Write(_lastState = state));
    }

    private void NativeUpdateState(string json) => Call("updateState", () => overlay.UpdateState(json));

    private void OnNativeAction(string json)
    {
        NativeAction? action;
        try
        {
            action = Json.Parse<NativeAction>(json);
        }
        catch (JsonException exception)
        {
            // Never the text itself, which may hold a password.
            log.Warning($"[NativeLogin] 动作解析失败: {exception.Message}");
            return;
        }

        // An action without a name is dropped silently, while an unknown name gets a warning from
        // HandlerOf.
        if (action is null or { action: "" })
            return;

        HandlerOf(action).Invoke();
        // Makes the next frame's check due at once. If a push at 10.0 set the next for 10.2, an
        // action at 10.05 need not wait for it to show its effect.
        _nextPollTime = 0;
    }

    /// <summary>
    /// Only picks the operation; the caller runs it. The names must match those the overlay sends,
    /// and the last case catches the rest.
    /// </summary>
    private Action HandlerOf(NativeAction action) => action.action switch
    {
        "loginMode" => () => UseMode(action),
        "sendLoginCode" => () => SendCode(login.Page, action, login.SendLoginCode),
        "login" => () => Login(action),
        "switchRegister" => pages.SwitchRegPage,
        "switchLogin" => pages.SwitchLoginPage,
        "sendRegCode" => () => SendCode(register.Page, action, register.SendCode),
        "register" => () => Register(action),
        "openUserAgreement" => register.OpenUserAgreement,
        "openPrivacyPolicy" => register.OpenPrivacyPolicy,
        "quit" => exit.QuitApplication,
        var name => () => log.Warning($"[NativeLogin] 未知动作: {name}"),
    };

    private void UseMode(NativeAction action)
    {
        if (action.mode == "code")
            login.UseCodeLogin();
        else
            login.UsePasswordLogin();
    }

    private void Login(NativeAction action)
    {
        FillInNumber(login.Page, action);
        // Mode and input must both be in place before Login, which is given nothing. Only the
        // field of the chosen mode is overwritten; the other keeps its text.
        UseMode(action);
        if (action.mode == "code")
            login.Page.Code.Text = action.code;
        else
            login.Page.Pwd.Text = action.pwd;
        login.Login();
    }

    private void Register(NativeAction action)
    {
        var page = register.Page;
        FillInNumber(page, action);
        (page.Code.Text, page.Pwd.Text, page.ConfirmPwd.Text) = (action.code, action.pwd, action.confirmPwd);
        // With "" or another word both toggles stay as they are, unlike the agreement below, which
        // is copied even when false.
        if (action.gender is "male" or "female")
            (page.MaleToggle.IsOn, page.FemaleToggle.IsOn) = (action.gender == "male", action.gender == "female");
        page.AgreementToggle.IsOn = action.agreement;
        register.Register();
    }

    /// <returns>Why the call failed, if it did.</returns>
    private string? Call(string method, Action call)
    {
        try
        {
            // Null means success and a message means failure. TryStart acts on the result; hiding
            // and state updates ignore it, so their failures end in the log.
            call();
            return null;
        }
        catch (Exception exception)
        {
            log.Warning($"[NativeLogin] 调用原生 {method} 失败: {exception.Message}");
            return exception.Message;
        }
    }
}
