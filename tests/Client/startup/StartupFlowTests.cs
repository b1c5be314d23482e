/*
 * Follows the start-up without a stored token, from the jingle through permissions, network and
 * version check to the login page. Each test scripts the device or the version reply, launches,
 * and then waits for a scene or for the last words. A step that fails ends the start in the
 * start-up scene with a spoken reason, which AssertEnded checks. App updates branch off at the
 * version check: an optional one can be put off, a forced one leads out of the app.
 */
using SoundWorld.Client;

namespace SoundWorld.Tests.Client.Startup;

public sealed class StartupFlowTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_plays_the_jingle_checks_the_version_and_goes_to_the_login()
    {
        _game.Launch();
        _game.RunUntil(() => _game.App.Platform.Mixer.Playing.Any());
        // The jingle has the first moments to itself; speech begins only after it has started.
        Assert.Empty(_game.Spoken);

        _game.AwaitScene(SceneNames.Login);
        Assert.Equal("请佩戴耳机。", _game.Spoken[0]);
        _game.FinishSpeaking();
        Assert.Contains("请佩戴耳机。", _game.Voice.Heard);
        Assert.Equal(
            """{"platform":3,"channel":"official","appVersion":"1.0.0","resVersion":""}""",
            Assert.Single(_game.Web.Requests).BodyText);
        Assert.Empty(_game.Server.Routes);
        Assert.True(_game.Device.IsKeptAwake);
    }

    [Theory]
    [InlineData(PermissionAnswer.Denied, "您拒绝了权限申请，请先授予权限")]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, "您拒绝了权限申请，请到系统设置中手动授予权限")]
    public void Refusing_the_microphone_ends_the_start(PermissionAnswer answer, string sentence)
    {
        _game.Device.MissingPermissions.Add(Permission.Microphone);
        _game.Launch();
        _game.AwaitSpeech("开始请求权限");
        _game.Device.Answer(answer);

        _game.AssertEnded(sentence, "权限获取失败");
    }

    /// <summary>
    /// Both permissions are missing in both cases, but API level 30 asks for the microphone alone,
    /// while from 31 on three permissions are requested.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(31, 3)]
    public void The_start_goes_on_with_the_microphone_and_without_Bluetooth(int apiLevel, int requested)
    {
        _game.Device.ApiLevel = apiLevel;
        _game.Device.MissingPermissions.UnionWith([Permission.Microphone, Permission.BluetoothScan]);
        _game.Launch();
        _game.AwaitSpeech("开始请求权限");
        _game.Device.Answer(PermissionAnswer.Granted);

        _game.AwaitScene(SceneNames.Login);
        Assert.Contains("授权成功", _game.Spoken);
        Assert.Equal(requested, _game.Device.RequestedPermissions.Count);
    }

    [Fact]
    public void Being_offline_is_said_even_while_a_screen_reader_mutes_the_rest()
    {
        using var game = new TestGame(new Capabilities { ScreenReader = "some.reader" });
        game.Device.Reachability = NetworkReachability.NotReachable;
        game.Launch();

        game.AssertEnded("网络不可用，请检查 Wi-Fi 连接");
        // Speech is still suppressed at the end, so the warning got through as an exception to the
        // muting.
        Assert.True(game.App.Tts.SuppressAllSpeech);
    }

    /// <summary>
    /// The cases are an error status with readable JSON, a sign-in page sent with status 200, and
    /// an empty body.
    /// </summary>
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, "<html>Please log in to the Wi-Fi</html>")]
    [InlineData(200, "")]
    public void A_version_check_without_a_usable_reply_ends_the_start(int status, string reply)
    {
        _game.Launch();
        // Replaces the good reply that Launch has just scripted, so it has to come second.
        _game.Web.Serve(Constants.VersionCheckUrl, reply, status);

        _game.AssertEnded("检测资源版本失败，请稍后重试", "Request failed", $"Response Code: {status}", "Full Response", "版本检测失败", "资源更新失败..");
    }

    [Fact]
    public void An_optional_update_is_read_out_and_can_be_put_off()
    {
        // The reply has no res field, which counts as no new sounds, so the login follows at once.
        _game.Launch(new { app = 1, title = "新版本", content = "更多地图", appLink = "https://www.test/get" });
        _game.AwaitSpeech("新版本，更多地图");
        Assert.Contains("发现可选更新的新版本, 点击确定去下载", _game.Spoken);

        _game.Activate("暂不更新");
        _game.AwaitScene(SceneNames.Login);
        Assert.Empty(_game.Device.OpenedLinks);
    }

    /// <summary>
    /// Accepting quits in both cases, but only the web link is handed to the device; the file link
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("https://www.test/get", true)]
    [InlineData("file:///usr/bin/evil", false)]
    public void A_forced_update_can_only_be_accepted_which_quits(string link, bool isOpened)
    {
        _game.Launch(new { app = 2, title = "新版本", appLink = link });
        _game.AwaitSpeech("需要强制更新");
        // Escape must not dismiss this prompt, and the next line shows that it offers no way to
        // put the update off.
        _game.Press(Key.Escape);
        Assert.DoesNotContain("暂不更新", _game.ReadingOrder);

        _game.Activate("去更新");
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
        Assert.Equal(isOpened ? [link] : [], _game.Device.OpenedLinks);
    }
}
