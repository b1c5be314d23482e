/*
 * Drives the ordinary login page by password and by code. A login passes from the form to the
 * server as one loginVerify message; while it is pending the form accepts nothing more, and an
 * answer, an error, a timeout or a lost connection frees it again. Tests push these outcomes by
 * hand, except the one that lets a TestWorld answer. Besides screen and speech they check the
 * usage events, which record how each attempt began and ended.
 */
using Google.Protobuf;
using Protocol.LoginVerify;
using SoundWorld.Client;
using SoundWorld.Tests.Client.Analytics;
using static SoundWorld.Tests.Client.Startup.LoggingIn;

namespace SoundWorld.Tests.Client.Startup;

public sealed class LoginPageTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnLoginPage();

    private IReadOnlyList<LoginVerifyProto> Logins => _game.Server.Received<LoginVerifyProto>(LoginCmd.loginVerify);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_password_leads_into_the_world_and_is_written_nowhere()
    {
        // Turns on the detailed log as well, so the search for password and token at the end
        // covers those lines too.
        _game.Loop.Log.IsVerbose = true;
        Assert.Contains(_game.Spoken, text => text.StartsWith("您已进入到登陆页面。方向键选择", StringComparison.Ordinal));
        Assert.Equal(["密码登录", "验证码登录", "国家代码", "手机号输入框", "密码输入框", "登录", "去注册"], _game.ReadingOrder);
        _game.Activate("国家代码");
        _game.Activate("+852 中国香港");
        _game.SubmitPassword();
        _game.AssertTold("登录中，请等待...", "登录中，请等待");
        // Neither a second press nor a change of mode may take effect while the login is pending:
        // one message arrives, and success is logged with mode=password.
        _game.Activate("登录");
        _game.Activate("验证码登录");
        _game.Server.Push(LoginCmd.loginVerify, User);

        _game.AwaitScene(SceneNames.Main);
        Assert.Equal([new LoginVerifyProto { DialCode = "+852", Phone = Phone, Pwd = Password }], Logins);
        // The volume 0.1 is raised to 0.2, while the speed 2.2 is kept as it is.
        Assert.Equal(("登录成功", 0.2f, 2.2f), (_game.LastSpoken, _game.App.Tts.GetVolume(), _game.App.Tts.GetSpeechRate()));
        Assert.Equal(
            ["login_start mode=password", "user_identify", "login_success mode=password,reason="], _game.Loop.UsageEvents);
        Assert.Equal((User.Token, false), (_game.Secrets.Get(Constants.Token), _game.Ui.IsAccessibilityEnabled));
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("sesame") || line.Contains(User.Token));
    }

    [Fact]
    public void Each_missing_input_is_asked_for_and_a_code_login_carries_no_password()
    {
        _game.Activate("登录");
        _game.AssertTold("请输入手机号");
        _game.FillIn("手机号输入框", Phone);
        _game.Activate("登录");
        _game.AssertTold("请输入密码");
        // Filled in before the switch to code login, to show that a password left in the form is
        // not sent.
        _game.FillIn("密码输入框", Password);

        _game.Activate("验证码登录");
        Assert.Contains("已切换到手机号验证码登录", _game.Spoken);
        Assert.Equal(["验证码输入框", "发送验证码", "登录"], _game.ReadingOrder[4..7]);
        _game.Activate("登录");
        _game.AssertTold("请输入验证码");
        _game.FillIn("验证码输入框", "0042");
        _game.Activate("登录");

        Assert.Equal([new LoginVerifyProto { DialCode = "+86", Phone = Phone, Code = "0042" }], Logins);
    }

    [Theory]
    [InlineData("login_timeout", "登录超时，请检查网络后重试", null)]
    [InlineData("invalid_user", "登录失败，请检查账号信息后重试", "登录失败")]
    [InlineData("invalid_response", "登录响应异常，请重试", null)]
    [InlineData("server_error", "登录失败，请重试", null)]
    [InlineData("请稍后", "请稍后", null)]
    public void A_failed_login_is_told_and_a_late_reply_is_ignored_until_the_next_try(string reason, string shown, string? spoken)
    {
        _game.SubmitPassword();
        // The timeout logs no error of its own; the other cases must name the one they cause, from
        // the login scene or from the receiver.
        if (reason != "login_timeout")
            _game.ExpectError(reason.StartsWith("invalid", StringComparison.Ordinal) ? "[LoginScene]" : "receive errorCode");
        Action fail = reason switch
        {
            "login_timeout" => () => _game.Run(15.1),
            "invalid_user" => () => _game.Server.Push(LoginCmd.loginVerify),
            "invalid_response" => PushUnreadableReply,
            "server_error" => () => _game.Server.PushError(LoginCmd.loginVerify, 1, " "),
            _ => () => _game.Server.PushError(LoginCmd.sendCode, 1, reason),
        };
        fail();
        // A successful reply that comes after the failure belongs to an attempt already given up,
        // and must not log the player in.
        _game.Server.Push(LoginCmd.loginVerify, User);

        _game.AssertTold(shown, spoken);
        Assert.Single(_game.Loop.UsageEvents, $"login_fail mode=password,reason={reason}");
        _game.Activate("登录");
        Assert.Equal(2, Logins.Count);
    }

    [Fact]
    public void A_lost_connection_frees_the_button_and_nothing_is_sent_until_it_is_back()
    {
        _game.SubmitPassword();
        _game.Server.Drop();
        _game.AssertTold("服务器重连中，请稍候（第1次）", "服务器重连中");
        _game.Activate("登录");
        _game.AssertTold("服务器未连接，正在尝试重连，请稍候", "服务器重连中，请稍等..");
        Assert.Equal("login_fail mode=password,reason=network_disconnected", _game.Loop.UsageEvents[^1]);

        _game.RunUntil(() => _game.App.Net.IsConnected);
        _game.AssertTold("服务器已连接，请按回车键登录", "服务器连接成功");
        // The press made during the reconnect was refused, not queued, so the server still has
        // just the first login.
        Assert.Single(Logins);
        _game.Server.Push(LoginCmd.quitApp);
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
    }

    [Fact]
    public void On_the_local_server_a_code_opens_only_a_number_without_a_password_and_the_refusal_is_heard()
    {
        const string usePassword = "该手机号已设置密码，请用密码登录";
        using var world = new TestWorld();
        world.Serve(_game);
        _game.Server.On(ActionCmd.enterApp, () => { });
        _game.ExpectError("receive errorCode");
        var owner = new LoginVerifyProto { DialCode = "+86", Phone = Phone, Pwd = Password };
        // The owner logs in with a password over a connection of its own, after which the number
        // counts as protected by one.
        world.Connect().Send(LoginCmd.loginVerify, owner);

        _game.Activate("验证码登录");
        _game.FillIn("手机号输入框", Phone);
        _game.Activate("发送验证码");
        _game.RunUntil(() => _game.Voice.Heard.Contains(usePassword));
        Assert.Contains(usePassword, _game.OnScreen);

        // A code asked for before the owner set the password opens nothing either.
        owner.Phone = "13900139000";
        // AskForCode runs before FillIn, since it is the argument: it enters the new number and
        // gets the code while that number has no password yet.
        _game.FillIn("验证码输入框", AskForCode(owner.Phone));
        world.Connect().Send(LoginCmd.loginVerify, owner);
        _game.Activate("登录");
        _game.RunUntil(() => _game.Voice.Heard.Count(text => text == usePassword) == 2);
        Assert.Contains(usePassword, _game.OnScreen);

        // A number that nobody has given a password can still be opened by its code.
        _game.FillIn("验证码输入框", AskForCode("13700137000"));
        _game.Activate("登录");
        _game.AwaitScene(SceneNames.Main);
        Assert.Equal("login_success mode=verification_code,reason=", _game.Loop.UsageEvents[^1]);
    }

    /// <summary>
    /// Waits out the pause between two codes, requests one for the number and returns the four
    /// digits that were read out.
    /// </summary>
    private string AskForCode(string phone)
    {
        _game.Run(30);
        _game.FillIn("手机号输入框", phone);
        // Remembers how much was said before, so that the sentence with an earlier code is not
        // mistaken for the new one.
        var asked = _game.Spoken.Count;
        _game.Activate("发送验证码");
        _game.RunUntil(() => _game.Spoken.Skip(asked).Any(text => text.StartsWith("验证码是", StringComparison.Ordinal)));
        return string.Concat(_game.LastSpoken!.Where(char.IsAsciiDigit).Take(4));
    }

    /// <summary>
    /// The outer message is well formed and names the login command, but its content is the single
    /// byte 0xFF, the start of a number that never ends. So the failure arises when the login reply
    /// is read, not when the message is received.
    /// </summary>
    private void PushUnreadableReply()
    {
        var body = new ExternalMessage
        {
            CmdMerge = CmdMgr.getMergeCmd(1, (int)LoginCmd.loginVerify),
            CmdCode = 1,
            Data = ByteString.CopyFrom(0xFF),
        }.ToByteArray();
        // The length of the body goes first as a four-byte integer.
        _game.Server.PushBytes([.. BitConverter.GetBytes(body.Length), .. body]);
    }
}
