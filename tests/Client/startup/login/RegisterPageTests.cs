/*
 * Plays the registration page as a player would, through the buttons, fields and speech of a
 * TestGame. Two cases register against a TestWorld: FillInOnTheLocalServer asks for a code, waits
 * until it is spoken and types it, so the case itself starts at the register button. The others
 * open the login page alone and, where a reply is needed, push it by hand through game.Server.
 * Each case builds and disposes its own game, so no state passes between them.
 */
using Protocol.LoginVerify;
using SoundWorld.Client;
using SoundWorld.Tests.Client.Analytics;
using static SoundWorld.Tests.Client.Startup.LoggingIn;

namespace SoundWorld.Tests.Client.Startup;

public sealed class RegisterPageTests
{
    [Fact]
    public void A_new_player_registers_on_the_local_server_with_the_code_that_it_speaks()
    {
        using var world = new TestWorld();
        using var game = new TestGame();
        FillInOnTheLocalServer(world, game);
        game.Activate("注册");

        game.AwaitScene(SceneNames.Main);
        // The exact list fixes the order too: the player is identified before success is reported,
        // and a success has nothing after reason=.
        Assert.Equal(["register_start", "user_identify", "register_success reason="], game.Loop.UsageEvents);
        Assert.NotEmpty(game.Secrets.Get(Constants.Token));
        Assert.False(game.Preferences.HasKey(Constants.VerifyCodeCountdown));
        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains(Phone) || line.Contains(game.Secrets.Get(Constants.Token)));
    }

    [Fact]
    public void On_a_full_disk_the_registration_is_refused_aloud_and_its_password_opens_the_account_once_there_is_room()
    {
        using var world = new TestWorld();
        using var game = new TestGame();
        FillInOnTheLocalServer(world, game);

        // The disk fills only after the code was asked for and spoken, so the registration is the
        // step that meets it.
        world.IsDiskFull = true;
        game.ExpectError("服务器存储空间不足");
        game.Activate("注册");
        game.AwaitSpeech("服务器存储空间不足，请稍后再试");
        Assert.Equal(SceneNames.Login, game.Scene);

        world.World.Flush();
        world.Faults.Clear();
        world.IsDiskFull = false;
        // Registration is not pressed again, so reaching the main scene means that the refused
        // attempt did leave an account to log in to.
        game.Activate("去登录");
        game.SubmitPassword();
        game.AwaitScene(SceneNames.Main);
    }

    [Fact]
    public void Each_fault_in_the_form_is_named_in_turn_and_a_new_account_never_slows_the_speech()
    {
        using var game = TestGame.OnLoginPage(new Capabilities { PlatformCode = 1 });
        game.Preferences.SetFloat(Constants.TtsSpeed, 3);
        game.Activate("去注册");
        Assert.Equal(
            [
                "国家代码", "手机号输入框", "验证码输入框", "发送验证码", "密码输入框", "确认密码输入框", "男", "女",
                "请注意: 注册成功后，将无法修改性别.", "用户协议", "隐私政策", "同意用户协议和隐私政策", "注册", "去登录",
                "我已阅读并同意用户协议和隐私政策",
            ],
            game.ReadingOrder);
        (string Shown, string? Spoken, Action Mend)[] faults =
        [
            ("请输入手机号", null, () => game.FillIn("手机号输入框", Phone)),
            ("请输入验证码", null, () => game.FillIn("验证码输入框", "12")),
            ("请输入密码", null, () => game.FillIn("密码输入框", Password)),
            ("请输入确认密码", null, () => game.FillIn("确认密码输入框", Password.Trim())),
            ("密码不一致", "两次输入的密码不一致，请确认", () => { }),
            ("请输入确认密码", null, () => game.FillIn("确认密码输入框", Password)),
            ("请选择性别", "请选择性别，注册成功后将无法修改性别", () => Array.ForEach(["男", "女"], game.Activate)),
            ("请先阅读并同意用户协议和隐私政策", null, () => Array.ForEach(["用户协议", "隐私政策", "同意用户协议和隐私政策"], game.Activate)),
        ];
        // Each pass presses register, expects one message and mends that fault alone, so the rows
        // must stand in the order in which the page checks. The trimmed confirmation differs from
        // Password and gives the mismatch; that row mends nothing, yet the next one is asked for
        // the confirmation again, so the page has to empty the field after a mismatch.
        foreach (var (shown, spoken, mend) in faults)
        {
            game.Activate("注册");
            game.AssertTold(shown, spoken);
            mend();
        }

        game.Activate("注册");
        game.Server.Push(LoginCmd.registerVerify, User);

        game.AwaitScene(SceneNames.Main);
        // One request out of nine presses: the eight faulty ones sent nothing. The password
        // arrives untrimmed, and Gender is 2 because 女 was pressed after 男 and the later choice
        // counts.
        Assert.Equal(
            new() { DialCode = "+86", Phone = Phone, Code = "12", Pwd = Password, Gender = 2, Platform = 1, Version = "13" },
            Assert.Single(game.Server.Received<RegisterVerifyProto>(LoginCmd.registerVerify)));
        Assert.Equal(["https://www.test/user-agreement.html", "https://www.test/privacy.html"], game.Device.OpenedLinks);
        Assert.Equal(("注册成功，已登录", 3), (game.LastSpoken, game.App.Tts.GetSpeechRate()));
    }

    [Fact]
    public void A_refusal_an_empty_reply_and_a_lost_connection_each_free_the_button()
    {
        using var game = TestGame.OnLoginPage();
        game.ExpectError("receive errorCode");
        game.Activate("去注册");
        game.FillIn("手机号输入框", Phone);
        game.FillInRegistration("1");

        game.Activate("注册");
        game.Activate("注册");
        game.Server.PushError(LoginCmd.registerVerify, 1, "已注册");
        game.AssertTold("已注册");
        game.Activate("注册");
        game.Server.Push(LoginCmd.registerVerify);
        game.AssertTold("注册失败，请稍后重试");
        game.Activate("注册");
        game.Server.Drop();
        game.Activate("注册");

        // Five presses make three routes: the second came while the first was still unanswered,
        // and the fifth after the connection had dropped.
        Assert.Equal(3, game.Server.Routes.Count);
        Assert.Equal(
            ["register_fail reason=已注册", "register_fail reason=invalid_user", "register_fail reason=network_disconnected"],
            game.Loop.UsageEvents.Where(usage => usage.StartsWith("register_fail", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("", 750, 1334, 820)]
    [InlineData("BLACKBERRY Key", 720, 720, 1100)]
    public void Either_layout_fits_the_safe_area(string deviceName, int width, int height, float buttonWidth)
    {
        using var game = TestGame.OnLoginPage(new Capabilities { DeviceName = deviceName });
        var safe = new Rect(0, 60, width, height - 60);
        game.App.Platform.Screen.Set(width, height, 0, safe);
        game.Activate("去注册");
        game.TabTo("注册");

        var page = game.Ui.ActivePage!;
        // Bounds are in the page's own units, so the width is compared unscaled, while the check
        // below multiplies by Scale to compare with the safe area in screen units.
        Assert.Equal(buttonWidth, page.Focused!.Bounds.Width, 0.1);
        Assert.All(page.Shown().Select(element => element.Bounds * page.Scale), bounds =>
            Assert.True(safe.Contains(new(bounds.X, bounds.Y)) && safe.Contains(new(bounds.Right, bounds.Bottom))));
    }

    /// <summary>Opens the registration page served by the world and fills it in, with the code that the server speaks.</summary>
    private static void FillInOnTheLocalServer(TestWorld world, TestGame game)
    {
        world.Serve(game);
        game.Server.On(ActionCmd.enterApp, () => { });
        game.OpenLoginScene();
        game.Activate("去注册");
        game.FillIn("手机号输入框", Phone);
        game.Activate("发送验证码");
        game.AwaitSpeech("验证码是");
        // AwaitSpeech has to come first, because the code is read from the last spoken text: its
        // first four ASCII digits, so 验证码是9137 would give 9137.
        game.FillInRegistration(string.Concat(game.LastSpoken!.Where(char.IsAsciiDigit).Take(4)));
    }
}
