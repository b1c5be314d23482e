/*
 * Takes a registration from the filled-in form to a logged-in user. Start only hooks up the
 * buttons and the page's Entered signal; the network listeners are added on the first entry and
 * then last as long as the scene. Register checks the fields and SendRegistration locks the
 * button, until a reply, an error or a lost connection unlocks it through SetPending. A good reply
 * stores the user's settings and applies the speech values before LoggedIn is raised.
 */
using Protocol.LoginVerify;
using Protocol.UserExt;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Creates an account and logs its new user in.</summary>
internal sealed class RegisterService(
    RegisterPage page,
    SmsCodeRequest sms,
    NetManager net,
    Constants constants,
    TTSManager tts,
    AppAnalyticsManager analytics,
    Agreements agreements,
    PhoneSystem system,
    Owner scene,
    Log log)
{
    /// <summary>
    /// Keeps the scene-long subscriptions to one set. Made again on a later visit, they would
    /// handle each event twice.
    /// </summary>
    private bool _hasBeenEntered;
    /// <summary>
    /// Coming back to the page unlocks the button but leaves this true, so an error that arrives
    /// afterwards is still taken as the answer to the registration.
    /// </summary>
    private bool _isRegisterPending;

    /// <summary>The page's stay that is on.</summary>
    private Owner? _visit;

    public RegisterPage Page => page;

    /// <summary>Raised once the user's settings are stored.</summary>
    public Signal LoggedIn { get; } = new();

    public void Start()
    {
        page.SendCodeBtn.OnClick = SendCode;
        page.RegBtn.OnClick = Register;
        page.UserBtn.OnClick = OpenUserAgreement;
        page.PrivBtn.OnClick = OpenPrivacyPolicy;
        page.Entered.Subscribe(OnEntered, scene);
        // A reset also comes from entering the page with no countdown to go on with, so an old
        // message is cleared then as well.
        sms.Countdown.WasReset.Subscribe(() => page.ErrorMsg.Text = "", scene);
    }

    public void OpenUserAgreement() => agreements.Open("/user-agreement.html");

    public void OpenPrivacyPolicy() => agreements.Open("/privacy.html");

    public void SendCode() => sms.Send(onNotConnected: Reconnect);

    public void Register()
    {
        log.Info($"[Register] {page.DialCode}_{Masked(page.PhoneNumber)}");
        if (CheckInputs() is { } complaint)
        {
            complaint.Tell(page, tts);
        }
        else if (net.IsConnected)
        {
            SendRegistration();
        }
        else
        {
            analytics.RecordRegisterResult(success: false, "network_disconnected");
            Reconnect();
        }
    }

    /// <summary>
    /// Keeps a full number out of the log: 1234567 becomes ****67, and six characters or fewer show
    /// no digit at all.
    /// </summary>
    private static string Masked(string phone) => phone.Length > 6 ? $"****{phone[^2..]}" : "****";

    private void OnEntered(Owner visit)
    {
        _visit = visit;
        sms.Resume(visit, "OnSendCode:");

        // There is no time-out, so coming back to the page is the way out of a request that was never answered.
        page.RegBtn.IsInteractable = true;
        if (!_hasBeenEntered)
            OnFirstEntered(visit);
    }

    private void OnFirstEntered(Owner visit)
    {
        _hasBeenEntered = true;
        net.ManualReconnect();

        // The login page listens for the whole scene and speaks these events; saying them here too would say them twice.
        net.OnConnectedEvent.Subscribe(() => log.Info("[Register] 服务器连接成功..."), scene);
        net.OnDisconnectedEvent.Subscribe(HandleNetworkDisconnected, scene);
        net.OnReconnectFailedEvent.Subscribe(HandleNetworkDisconnected, scene);
        net.OnReconnectingEvent.Subscribe(attempt => log.Info($"[Register] 服务器重连中: {attempt}"), scene);
        net.OnResponseErrorEvent.Subscribe(HandleResponseError, scene);
        // A reply that cannot be parsed goes to OnUnreadableReply, so OnRegister only sees a real
        // message.
        net.Listen<UserInfoProto>(LoginCmd.registerVerify, OnRegister, scene, OnUnreadableReply);

        tts.ReadingOf(visit).SpeakV1($"您已进入到注册页面。{page.InteractionHint}");
        if (system.Platform != 0)
            log.Info($"Running on {system.Name}, System Version: {system.Version}");
    }

    /// <summary>
    /// Each ?? runs the next check only if the ones before found nothing, so the player hears one
    /// complaint at a time, in this order. The comparison of the passwords must stay behind the
    /// blank checks, because it changes the page.
    /// </summary>
    private Complaint? CheckInputs() =>
        page.CheckNumber()
        ?? Complaint.IfBlank(page.Code.Text, "请输入验证码")
        ?? Complaint.IfBlank(page.Pwd.Text, "请输入密码")
        ?? Complaint.IfBlank(page.ConfirmPwd.Text, "请输入确认密码")
        ?? ClearRepeatedPasswordIfDifferent()
        ?? Complaint.If(page.GetGender() == 0, "请选择性别", "请选择性别，注册成功后将无法修改性别")
        ?? Complaint.If(!page.AgreementToggle.IsOn, "请先阅读并同意用户协议和隐私政策");

    /// <summary>
    /// Not a pure check: on a difference it empties the repeated password and keeps the first, so
    /// only the second has to be typed again.
    /// </summary>
    private Complaint? ClearRepeatedPasswordIfDifferent()
    {
        if (page.Pwd.Text == page.ConfirmPwd.Text)
            return null;

        page.ConfirmPwd.Text = "";
        return new Complaint("密码不一致", "两次输入的密码不一致，请确认");
    }

    private void Reconnect()
    {
        log.Info("[Register] 服务器重连中，请稍等...");
        tts.News.SpeakV1("服务器重连中，请稍等..");
        net.ManualReconnect();
    }

    private void SendRegistration()
    {
        analytics.RecordRegisterStart();
        // Set before sending, so that a disconnect noticed during the send can clear it. Set
        // afterwards, it would lock the button again with no answer to come.
        SetPending(true);
        page.ErrorMsg.Text = "注册中，请等待...";
        net.Send(LoginCmd.registerVerify, new RegisterVerifyProto
        {
            DialCode = page.DialCode,
            Phone = page.PhoneNumber,
            Code = page.Code.Text,
            Pwd = page.Pwd.Text,
            Gender = page.GetGender(),
            Platform = system.Platform,
            Version = system.Version,
        }, Reply.On(LoginCmd.registerVerify));
        log.Info("[Register] 注册中，请等待...");
        // Tied to the visit, or to the scene when no visit is on.
        tts.ReadingOf(_visit is { IsAlive: true } ? _visit : scene).SpeakV1("注册中，请等待");
    }

    private void OnRegister(UserInfoProto user)
    {
        // Logs only the size, as the message holds the user's data.
        log.Info($"OnRegister:{user.CalculateSize()} bytes");
        SetPending(false);
        page.ErrorMsg.Text = "";
        if (user.UserId < 1)
        {
            Fail("invalid_user");
            return;
        }

        // Consent comes before the user is identified and the result recorded. The form cannot be
        // sent without the agreement ticked, so it has been given by now.
        analytics.GrantConsent();
        analytics.IdentifyUser(user.UserId);
        analytics.RecordRegisterResult(success: true, "");
        tts.News.SpeakV1("注册成功，已登录");
        constants.InitUserSetting(user, reg: true, constants.GetFloatValue(Constants.TtsSpeed, Constants.DefaultTtsSpeed));
        // Volume and speed are read after InitUserSetting, so speech takes the values that are
        // stored once the new user is set up.
        tts.SetVolume(constants.GetFloatValue(Constants.TtsVolume, Constants.DefaultTtsVolume));
        tts.SetSpeechRate(constants.GetFloatValue(Constants.TtsSpeed, Constants.DefaultTtsSpeed));
        // Deletes the stored countdown, so it is not resumed on a later visit.
        sms.Countdown.Reset();
        LoggedIn.Raise();
    }

    private void OnUnreadableReply(Exception exception)
    {
        // Logs the type alone, since the message could quote parts of the reply.
        log.Error($"[Register] 注册响应解析失败: {exception.GetType().Name}");
        SetPending(false);
        Fail("invalid_response");
    }

    /// <summary>
    /// Leaves the pending state alone; both callers have cleared it before.
    /// </summary>
    private void Fail(string reason)
    {
        analytics.RecordRegisterResult(success: false, reason);
        page.ErrorMsg.Text = "注册失败，请稍后重试";
        tts.News.SpeakV1(page.ErrorMsg.Text);
    }

    private void HandleResponseError(ExternalMessage reply)
    {
        // Has to read the pending flag before SetPending clears it, because an account error off
        // the registration's own route counts only while one is pending.
        if (Refusal.Of(reply, LoginCmd.registerVerify, _isRegisterPending) is not { } refusal)
            return;

        SetPending(false);
        refusal.Tell(page, tts, "注册失败，请重试");
        analytics.RecordRegisterResult(success: false, refusal.Reason);
    }

    private void HandleNetworkDisconnected()
    {
        log.Info("[Register] 服务器已断开...");
        SetPending(false);
    }

    /// <summary>
    /// Sets the flag and the button together, so a pending request always locks the button at this
    /// point.
    /// </summary>
    private void SetPending(bool isPending) => (_isRegisterPending, page.RegBtn.IsInteractable) = (isPending, !isPending);
}
