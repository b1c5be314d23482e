/*
 * Takes a login from the button press to the stored user. Login checks the fields, and SendLogin
 * starts a time-out and sends the request; a reply, an error, the time-out or a lost connection
 * then ends the wait through EndPendingLogin. The running time-out is itself the mark of a pending
 * login, so no separate flag has to agree with it. A good reply is handed to the initializer
 * before LoggedIn is raised. Start must be called once before the page is first entered.
 */
using SoundWorld.Client.Scene;
using Google.Protobuf;
using Protocol.LoginVerify;
using Protocol.UserExt;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Logs in with a phone number and either its password or an SMS code.</summary>
internal sealed class LoginService(
    LoginPage page,
    SmsCodeRequest sms,
    NetManager net,
    AppInitializer initializer,
    Instructions instructions,
    TTSManager tts,
    AppAnalyticsManager analytics,
    AppExitHelper exit,
    Owner scene,
    Log log)
{
    private const double LoginRequestTimeout = 15;

    /// <summary>
    /// Null until the first login is sent. Stopping it is what makes a login no longer pending, so
    /// every way out must do so.
    /// </summary>
    private Routine? _timeout;

    /// <summary>The page's stay that is on; the scene's until the page is first entered.</summary>
    private Owner? _visit;

    /// <summary>The scene's first words, which name this page and go when it is first left.</summary>
    private Owner? _welcome;

    public enum LoginMode
    {
        /// <summary>
        /// As the first value it is the enum's default, so Mode starts here without being set.
        /// </summary>
        Password,
        VerificationCode,
    }

    public LoginPage Page => page;

    public LoginMode Mode { get; private set; }

    /// <summary>Raised once the user's settings are stored.</summary>
    public Signal LoggedIn { get; } = new();

    private bool IsCodeMode => Mode == LoginMode.VerificationCode;

    private bool IsLoginPending => _timeout is { IsRunning: true };

    /// <summary>
    /// SwitchMode refuses while a login is pending, so the start of a login and its result are
    /// recorded under the same mode.
    /// </summary>
    private string AnalyticsMode => IsCodeMode ? "verification_code" : "password";

    public void Start(bool hasOverlay)
    {
        page.PasswordLoginModeBtn.OnClick = UsePasswordLogin;
        page.CodeLoginModeBtn.OnClick = UseCodeLogin;
        page.SendCodeBtn.OnClick = SendLoginCode;
        page.LoginBtn.OnClick = Login;
        page.Entered.Subscribe(OnEntered, scene);

        // Bound to the scene and not to a visit, so these are still heard and spoken while the
        // registration page is up.
        net.OnConnectedEvent.Subscribe(HandleNetworkConnected, scene);
        net.OnDisconnectedEvent.Subscribe(HandleNetworkDisconnected, scene);
        net.OnReconnectFailedEvent.Subscribe(HandleNetworkDisconnected, scene);
        net.OnReconnectingEvent.Subscribe(HandleNetworkReconnecting, scene);
        net.OnResponseErrorEvent.Subscribe(HandleResponseError, scene);
        // Takes raw bytes, so OnLogin can drop a late reply before parsing it and can answer an
        // unreadable one itself.
        net.ListenBytes(LoginCmd.loginVerify, OnLogin, scene);
        net.Listen(LoginCmd.quitApp, OnQuitApp, scene);
        if (!net.IsConnected)
        {
            page.ErrorMsg.Text = "服务器连接中，请稍候";
            net.ManualReconnect();
        }

        // Once in the world or on the other page, what is left of the welcome would only hold up their own words.
        _welcome = scene.CreateChild("LoginWelcome");
        tts.ReadingOf(_welcome).SpeakV1(hasOverlay ? "您已进入到登录页面" : $"您已进入到登陆页面。{page.InteractionHint}");
    }

    /// <summary>What tells of the page as it stands: its mode, a login that is on its way.</summary>
    private Speaker PageVoice => tts.ReadingOf(_visit is { IsAlive: true } ? _visit : scene);

    public void UsePasswordLogin() => SwitchMode(LoginMode.Password, "已切换到手机号密码登录");

    public void UseCodeLogin() => SwitchMode(LoginMode.VerificationCode, "已切换到手机号验证码登录");

    public void SendLoginCode() => sms.Send(onNotConnected: Reconnect);

    public void Login()
    {
        log.Info("[LoginScene] 登录操作已触发");
        if (IsLoginPending)
            return;

        // The number is checked first, then only the field that the current mode uses. The first
        // complaint is the one told, and nothing is sent.
        var complaint = page.CheckNumber()
            ?? (IsCodeMode ? Complaint.IfBlank(page.Code.Text, "请输入验证码") : Complaint.IfBlank(page.Pwd.Text, "请输入密码"));
        if (complaint is not null)
        {
            complaint.Tell(page, tts);
        }
        else if (net.IsConnected)
        {
            SendLogin();
        }
        else
        {
            RecordFailure("network_disconnected");
            Reconnect();
        }
    }

    /// <summary>
    /// Does nothing during a login, or when the mode is already on, which would wipe the message
    /// and repeat the announcement.
    /// </summary>
    private void SwitchMode(LoginMode mode, string announcement)
    {
        if (IsLoginPending || mode == Mode)
            return;

        // Set first, because IsCodeMode on the next line is derived from it.
        Mode = mode;
        page.ApplyLoginModeVisibility(IsCodeMode);
        page.Page.ResetFocus();
        page.ErrorMsg.Text = "";
        PageVoice.SpeakV1(announcement);
    }

    private void OnEntered(Owner visit)
    {
        _visit = visit;
        // Only the first visit finds a welcome. It ties the welcome's end to its own, and the
        // field is then cleared so that later visits skip this.
        if (_welcome is { } welcome)
            visit.OnEnd(welcome.Dispose);
        _welcome = null;
        sms.Resume(visit, "[LoginScene] OnSendCode: ");
    }

    private void Reconnect()
    {
        log.Info("[LoginScene] 服务器重连中，请稍等...");
        Tell("服务器未连接，正在尝试重连，请稍候", "服务器重连中，请稍等..");
        net.ManualReconnect();
    }

    private void SendLogin()
    {
        analytics.RecordLoginStart(AnalyticsMode);
        // Started before sending: if the send finds the connection gone, the disconnect handler
        // can already end this login and unlock the button. Started afterwards, the time-out would
        // leave a dead login pending.
        _timeout = scene.After(Wait.RealSeconds(LoginRequestTimeout), OnTimeout);
        page.LoginBtn.IsInteractable = false;
        page.ErrorMsg.Text = "登录中，请等待...";
        log.Info("[LoginScene] 登录中，请等待...");
        try
        {
            // The native login form acts outside the game's input, so no key's answer may be open for its login.
            net.Send(LoginCmd.loginVerify, new LoginVerifyProto
            {
                DialCode = page.DialCode,
                Phone = page.PhoneNumber,
                Pwd = IsCodeMode ? "" : page.Pwd.Text,
                Code = IsCodeMode ? page.Code.Text.Trim() : "",
            }, Reply.On(LoginCmd.loginVerify).OnOwnAccount());
        }
        catch (Exception exception)
        {
            // Only the type: the message might quote what was being sent.
            log.Error($"[LoginScene] 登录请求发送失败: {exception.GetType().Name}");
            // Stops the time-out, so the check after this block finds nothing pending and does not
            // announce a login that failed.
            Fail("send_failed", "登录请求发送失败，请检查网络后重试");
        }

        // Sending may have found the connection gone, which has been said already.
        if (IsLoginPending)
            PageVoice.SpeakV1("登录中，请等待");
    }

    private void OnTimeout()
    {
        log.Warning("[LoginScene] 登录等待超时，已恢复按钮");
        Fail("login_timeout", "登录超时，请检查网络后重试");
    }

    private void OnLogin(byte[] data)
    {
        log.Info("[LoginScene] 已收到登录响应");
        // Drops a reply that comes after the time-out or a lost connection, when the player has
        // already been told that the login failed.
        if (!IsLoginPending)
            return;

        try
        {
            OnUser(PackageUtils.DeserializeMsg<UserInfoProto>(data));
        }
        catch (InvalidProtocolBufferException exception)
        {
            log.Error($"[LoginScene] 登录响应解析失败: {exception.GetType().Name}");
            Fail("invalid_response", "登录响应异常，请重试");
        }
    }

    private void OnUser(UserInfoProto user)
    {
        // An unset number in a protobuf message reads as 0, so a reply without a user id is
        // refused here too.
        if (user.UserId <= 0)
        {
            log.Error("[LoginScene] 登录失败....");
            Fail("invalid_user", "登录失败，请检查账号信息后重试", "登录失败");
            return;
        }

        // Ends the wait before the user is accepted, so the time-out cannot report a failure after
        // a success.
        EndPendingLogin();
        tts.News.SpeakV1("登录成功");
        // Must precede the signal, as its listeners may begin to leave the scene at once.
        initializer.AcceptLogin(user, AnalyticsMode);
        LoggedIn.Raise();
    }

    private void OnQuitApp()
    {
        log.Info("[LoginService] 收到退出应用指令");
        exit.QuitApplication();
    }

    private void HandleResponseError(ExternalMessage reply)
    {
        // Reads the pending state, so it has to come before EndPendingLogin clears it. Null means
        // that the error belongs to another request.
        if (Refusal.Of(reply, LoginCmd.loginVerify, IsLoginPending) is not { } refusal)
            return;

        EndPendingLogin();
        refusal.Tell(page, tts, "登录失败，请重试");
        RecordFailure(refusal.Reason);
    }

    private void HandleNetworkConnected()
    {
        log.Info("[LoginScene] 服务器连接成功...");
        // During a login the text is written back unchanged, so the waiting message stays;
        // otherwise the player is told how to go on. The connection is spoken of either way.
        Tell(IsLoginPending ? page.ErrorMsg.Text : instructions.Say(touch: "服务器已连接，请双击登录", keys: "服务器已连接，请按回车键登录"), "服务器连接成功");
    }

    private void HandleNetworkDisconnected()
    {
        log.Info("[LoginScene] 服务器已断开...");
        EndPendingLogin();
        Tell("服务器连接已断开，请检查网络后重试", "服务器已断开");
    }

    private void HandleNetworkReconnecting(int attempt)
    {
        log.Info($"[LoginScene] 服务器重连中: {attempt}");
        EndPendingLogin();
        // The attempt number is shown but not spoken.
        Tell($"服务器重连中，请稍候（第{attempt}次）", "服务器重连中");
    }

    /// <summary>
    /// The spoken words are the shown ones unless the caller gives others.
    /// </summary>
    private void Fail(string reason, string shown, string? spoken = null)
    {
        EndPendingLogin();
        RecordFailure(reason);
        Tell(shown, spoken ?? shown);
    }

    /// <summary>
    /// May be called with nothing pending, as the network handlers do; it then just leaves the
    /// button enabled.
    /// </summary>
    private void EndPendingLogin()
    {
        _timeout?.Stop();
        page.LoginBtn.IsInteractable = true;
    }

    private void RecordFailure(string reason) => analytics.RecordLoginResult(AnalyticsMode, success: false, reason);

    private void Tell(string shown, string spoken)
    {
        page.ErrorMsg.Text = shown;
        tts.News.SpeakV1(spoken);
    }
}
