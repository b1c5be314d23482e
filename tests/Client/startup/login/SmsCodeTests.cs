/*
 * Checks how a login code is asked for, answered and refused, on one game that opens on the login
 * page. The test class is constructed anew for each case, so the countdown and the request count
 * start fresh, and Dispose closes the game. AskForCode brings a case to the point where a request
 * is waiting; the case then plays the server by pushing a text, an error or a dropped connection,
 * and reads the speech, the screen and Requests.
 */
using Protocol.LoginVerify;
using static SoundWorld.Tests.Client.Startup.LoggingIn;

namespace SoundWorld.Tests.Client.Startup;

/// <summary>Both pages ask for codes alike, so each case runs on both, named by the button that leads there.</summary>
public sealed class SmsCodeTests : IDisposable
{
    private const string Send = "发送验证码";
    private const string Sent = "短信已发送，请查收";

    private readonly TestGame _game = TestGame.OnLoginPage();

    /// <summary>
    /// Counted anew at each read over the whole case, so the expected 1, 2 and 3 are running
    /// totals.
    /// </summary>
    private int Requests => _game.Server.Received<SendSmsProto>(LoginCmd.sendCode).Count;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("验证码登录", "去注册", "去登录")]
    [InlineData("去注册", "去登录", "去注册")]
    public void The_countdown_locks_the_button_and_outlasts_a_short_visit_to_the_other_page(string page, string away, string back)
    {
        AskForCode(page);
        _game.Server.PushText(LoginCmd.sendCode, "验证码是9137");
        _game.AssertTold(Sent, "验证码是9137");
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("9137") || line.Contains(Phone));
        _game.Run(10.5);
        _game.Activate(Send);
        Assert.Equal(1, Requests);

        // After 10.5 seconds on the page and 5 away the lock still holds at 20秒. Another 21
        // seconds run it out, and the next press is request two.
        Visit(away, seconds: 5, back);
        Assert.Contains("20秒", _game.Display.Lines);
        _game.Run(21);
        _game.Activate(Send);
        Assert.Equal(2, Requests);

        // Here the lock runs out while the other page is open, so the button must be free on
        // return.
        Visit(away, seconds: 31, back);
        _game.Activate(Send);
        Assert.Equal(3, Requests);
    }

    [Theory]
    [InlineData("验证码登录")]
    [InlineData("去注册")]
    public void A_code_that_was_not_sent_is_never_reported_as_sent(string page)
    {
        AskForCode(page);
        // An empty text counts as a failure even though the server replied without an error.
        _game.Server.PushText(LoginCmd.sendCode, "");
        Assert.Single(_game.Spoken, "短信验证码发送失败");
        Assert.DoesNotContain(Sent, _game.OnScreen);

        _game.Server.Drop();
        Assert.Single(_game.Spoken, "服务器已断开");
        _game.Activate(Send);
        Assert.Equal("服务器重连中，请稍等..", _game.LastSpoken);
        Assert.DoesNotContain(Sent, _game.OnScreen);

        // Until the game has reconnected a press is refused, as just above, and would add no
        // request.
        _game.RunUntil(() => _game.App.Net.IsConnected);
        _game.Activate(Send);
        _game.ExpectError("receive errorCode");
        _game.Server.PushError(LoginCmd.sendCode, 1, "请求太频繁");
        _game.AssertTold("请求太频繁");
        Assert.Equal(2, Requests);
    }

    [Theory]
    [InlineData("验证码登录")]
    [InlineData("去注册")]
    public void A_quick_player_hears_the_answer_without_sitting_through_the_welcome(string page)
    {
        AskForCode(page);
        _game.Server.PushText(LoginCmd.sendCode, "验证码是9137");
        // The queue is not waited out with FinishSpeaking, since the case would then pass however
        // late the answer came.
        _game.Run(2);

        Assert.Contains("验证码是9137", _game.Voice.Heard);
    }

    /// <summary>The code opens the account: it is heard as it is typed and when its field is read, but never logged.</summary>
    [Theory]
    [InlineData("验证码登录")]
    [InlineData("去注册")]
    public void The_code_is_spoken_but_never_logged(string page)
    {
        _game.Loop.Log.IsVerbose = true;
        AskForCode(page);
        _game.Server.PushText(LoginCmd.sendCode, "验证码是8212");
        _game.FillIn("验证码输入框", "8212");
        _game.FinishSpeaking();

        Assert.Contains("验证码输入框，8 2 1 2", _game.Voice.Heard);
        // Shows that heard speech does reach the verbose log, so the absence of the digits below
        // means something.
        Assert.Contains(_game.Loop.Lines, line => line.Contains("[Heard] "));
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("8212") || line.Contains("8 2 1 2"));
    }

    [Fact]
    public void A_refusal_without_a_text_is_not_silent()
    {
        AskForCode("去注册");
        _game.ExpectError("receive errorCode");
        // A blank text is treated like none, and the general failure message takes its place.
        _game.Server.PushError(LoginCmd.sendCode, 1, " ");

        _game.AssertTold("短信验证码发送失败");
    }

    private void AskForCode(string page)
    {
        _game.Activate(page);
        _game.FillIn("手机号输入框", Phone);
        _game.Activate(Send);
    }

    private void Visit(string away, double seconds, string back)
    {
        _game.Activate(away);
        _game.Run(seconds);
        _game.Activate(back);
    }
}
