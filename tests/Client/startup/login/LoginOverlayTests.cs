/*
 * Checks the login through a native form laid over the game's own pages. The form sends its
 * actions as JSON text and receives the page's state as JSON, while the hidden pages keep doing
 * the actual work. One test drives the platform's plain form, and the others register a scene with
 * the recording Overlay below to control both directions.
 */
using Protocol.LoginVerify;
using SoundWorld.Client;
using SoundWorld.Client.Startup;
using static SoundWorld.Tests.Client.Startup.LoggingIn;

namespace SoundWorld.Tests.Client.Startup;

public sealed class LoginOverlayTests
{
    [Fact]
    public void The_plain_form_registers_through_the_hidden_pages()
    {
        using var game = TestGame.OnLoginPage(new Capabilities { NativeLogin = true });
        Assert.Contains("您已进入到登录页面", game.Spoken);
        Assert.Equal((false, 1), (game.Ui.IsAccessibilityEnabled, game.Ui.ShownPages.Count()));
        game.Activate("登录");
        game.TabTo("请输入手机号");

        game.Activate("去注册");
        game.FillIn("手机号输入框", Phone);
        game.Activate("发送验证码");
        game.Tick(2);
        // The resend countdown of the hidden page has to show up on the plain form too.
        Assert.Contains("30秒", game.Display.Lines);
        game.FillInRegistration("12");
        game.Activate("注册");
        game.Server.Push(LoginCmd.registerVerify, User);

        game.AwaitScene(SceneNames.Main);
        // Choosing "女" is sent as gender 2, and the password keeps its outer spaces.
        Assert.Equal(
            [new RegisterVerifyProto { DialCode = "+86", Phone = Phone, Code = "12", Pwd = Password, Gender = 2 }],
            game.Server.Received<RegisterVerifyProto>(LoginCmd.registerVerify));
    }

    [Fact]
    public void An_overlay_hears_only_of_changes_survives_bad_actions_and_is_hidden_once()
    {
        using var game = new TestGame();
        var overlay = Open(game, new Overlay());
        // No action at all, broken JSON, an unknown action and a mode switch without a mode: none
        // of them changes the state, so the overlay hears only its first one.
        string[] actions =
        [
            "{}", """{"pwd":"sesame",""", """{"action":"dance"}""", """{"action":"loginMode"}""",
        ];
        Array.ForEach(actions, overlay.Act);
        game.Run(1);
        Assert.Equal(
            """
            {"status":"服务器已连接","error":"","loginSendText":"发送验证码","loginSendEnabled":true,"loginEnabled":true,
            "loginCodeMode":false,"regSendText":"发送验证码","regSendEnabled":true,"regEnabled":true}
            """.ReplaceLineEndings(""),
            Assert.Single(overlay.States));
        Assert.Contains("[NativeLogin] 未知动作: dance", game.Loop.Lines);
        // The broken text contained a password, so the log may report the failure but not quote
        // the input.
        Assert.DoesNotContain("sesame", Assert.Single(game.Loop.Lines, line => line.Contains("动作解析失败")));

        // Phone and code are trimmed, the password is left out in code mode, and the dial code
        // "+1" is not taken over: the login goes out with "+86".
        overlay.Act("""{"action":"login","mode":"code","dialCode":"+1","phone":" 7 ","code":" 8 ","pwd":"x"}""");
        game.Tick();
        Assert.Contains("\"loginEnabled\":false,\"loginCodeMode\":true", overlay.States[^1]);
        game.Server.Push(LoginCmd.loginVerify, User);

        game.AwaitScene(SceneNames.Main);
        Assert.Equal(1, overlay.Hidden);
        Assert.Equal(
            [new LoginVerifyProto { DialCode = "+86", Phone = "7", Code = "8" }],
            game.Server.Received<LoginVerifyProto>(LoginCmd.loginVerify));
    }

    [Fact]
    public void When_the_overlay_cannot_be_shown_the_ordinary_pages_work()
    {
        using var game = new TestGame();
        // Show throws here, and the scene must carry on with its own pages and neither update nor
        // hide an overlay that never appeared.
        var overlay = Open(game, new Overlay { IsBroken = true });
        game.SubmitPassword();
        game.Server.Push(LoginCmd.loginVerify, User);

        game.AwaitScene(SceneNames.Main);
        Assert.Equal((0, 0), (overlay.States.Count, overlay.Hidden));
    }

    /// <summary>
    /// Registers the scene under a name of its own, because its builder has to receive this
    /// overlay. Registration must come before loading.
    /// </summary>
    private static Overlay Open(TestGame game, Overlay overlay)
    {
        game.Preferences.SetInt(Constants.AndroidFirstRunTtsSetupDone, 1);
        game.Connect();
        game.App.Scenes.Register("overlaid", scene => LoginScene.Build(game.App, scene, overlay));
        game.App.Scenes.Load("overlaid");
        game.AwaitScene("overlaid");
        return overlay;
    }

    private sealed class Overlay : ILoginOverlay
    {
        public bool IsBroken { get; init; }

        public Action<string> Act { get; private set; } = _ => { };

        public List<string> States { get; } = [];

        public int Hidden { get; private set; }

        /// <summary>
        /// When broken, it throws before the assignment, so Act stays the action that does nothing.
        /// </summary>
        public void Show(Action<string> onAction) => Act = IsBroken ? throw new NotSupportedException() : onAction;

        public void Hide() => Hidden++;

        public void UpdateState(string json) => States.Add(json);
    }
}
