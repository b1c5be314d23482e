/*
 * Plays the start of a player whose device already holds a login token. SendToken stores the token
 * and the speech set-up mark, then launches the start-up scene, which checks the sound version,
 * connects and sends the token. The scripted server's answer then decides the way: a user leads to
 * the world, while an error or an empty reply leads to the login page. Between login and world
 * comes the speech set-up, unless it is marked as done. Tests that hold a web reply or make the
 * server hang do so before the frames that would reach that step.
 */
using Protocol.LoginVerify;
using Protocol.SceneExt;
using Protocol.UserExt;
using SoundWorld.Client;

namespace SoundWorld.Tests.Client.Startup;

public sealed class AutoLoginTests : IDisposable
{
    private const string Token = "secret-token";

    /// <summary>
    /// The two settings exercise the fallbacks: volume "0.1" comes out as 0.2, and the speed
    /// "fast", which is no number, comes out as a rate of 2.6.
    /// </summary>
    private static readonly UserInfoProto User = new() { UserId = 5, Token = Token, VoiceVolume = "0.1", VoiceSpeed = "fast" };

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_local_server_takes_a_returning_player_from_an_empty_sound_folder_into_the_world()
    {
        using var world = new TestWorld();
        world.Serve(_game);
        // The token must come from the world that will check it, and be stored before the scene
        // loads and looks for it.
        _game.Secrets.Set(Constants.Token, world.IssueToken());
        _game.App.Scenes.Load(SceneNames.Startup);

        _game.AwaitSpeech("压缩包总大小");
        _game.Activate("开始下载");
        // Nothing here marks the speech set-up as done, so its page follows the download and has
        // to be skipped before the world opens.
        _game.RunUntil(() => _game.ReadingOrder.Contains("跳过选择"));
        _game.Activate("跳过选择");
        _game.AwaitScene(SceneNames.Main);
        Assert.NotEmpty(Directory.GetFileSystemEntries(_game.App.Constants.PublicSoundsPath));
    }

    [Fact]
    public void A_stored_token_leads_into_the_world_with_the_users_speech_settings()
    {
        SendToken(_game);
        _game.Server.Push(LoginCmd.loginVerify, User);

        _game.AwaitScene(SceneNames.Main);
        // Message equality covers all fields, so this also shows that no phone number, code or
        // password goes along with the token.
        Assert.Equal([new LoginVerifyProto { Token = Token }], _game.Server.Received<LoginVerifyProto>(LoginCmd.loginVerify));
        Assert.Equal((0.2f, 2.6f), (_game.App.Tts.GetVolume(), _game.App.Tts.GetSpeechRate()));
        Assert.False(_game.Ui.IsAccessibilityEnabled);
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains(Token));
        Assert.DoesNotContain(Token, File.ReadAllText(Path.Combine(_game.Folders.Data, "preferences.json")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(NetManager.InvalidTokenStatus)]
    [InlineData(-1000)]
    public void A_reply_without_a_user_leads_to_the_login(int status)
    {
        SendToken(_game);
        _game.ExpectError("免登录失败....");
        // An error for another command must not be taken for the answer to the token, so the start
        // is still waiting after it.
        _game.Server.PushError(LoginCmd.sendCode, 1);
        Assert.Equal(SceneNames.Startup, _game.Scene);

        // Status 0 stands for a reply that reports no error but carries no user; it has to end at
        // the login page just as the error statuses do.
        if (status == 0)
            _game.Server.Push(LoginCmd.loginVerify);
        else
            _game.Server.PushError(LoginCmd.loginVerify, status);

        _game.AwaitScene(SceneNames.Login);
        Assert.Single(_game.Loop.Lines, "免登录失败....");
    }

    [Fact]
    public void After_a_lost_connection_the_token_is_sent_again_and_a_push_is_handled_once()
    {
        SendToken(_game);
        _game.ExpectError("接收到网络连接失败事件");
        _game.Server.Drop();
        Assert.Equal("连接服务器失败，请检查网络后重试", _game.LastSpoken);
        _game.Press(Key.F1);
        Assert.Equal("连接服务器失败，请检查网络后重试。按退出键关闭应用。", _game.LastSpoken);

        // The first route is the token that SendToken waited for; the second is the same token
        // going out over the renewed connection.
        _game.RunUntil(() => _game.Server.Routes.Count == 2);
        _game.Server.Push(LoginCmd.quitApp);
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
        // Had the reconnect added a second handler for pushes, this line would appear twice in the
        // log.
        Assert.Single(_game.Loop.Lines, "[AppInitializer] 收到退出应用指令");
    }

    [Theory]
    [InlineData("version check", "正在检测资源版本。")]
    [InlineData("connect", "正在连接服务器。")]
    [InlineData("token", "正在等待服务器响应。")]
    public void While_a_server_takes_the_request_and_never_answers_a_key_says_what_the_start_waits_for(
        string wait, string waitingFor)
    {
        _game.Server.AnswersHeartbeat = false;
        // Hanging has to be set before the launch, and in that case the token never reaches the
        // server, hence awaitsToken: false below.
        if (wait == "connect")
            _game.Server.Hang();
        SendToken(_game, awaitsToken: false);
        // Launch scripts an immediate reply to the version check, so the hold must come after it
        // to take its place.
        if (wait == "version check")
            _game.Web.Hold(Constants.VersionCheckUrl);

        _game.Run(25);
        Assert.Equal(SceneNames.Startup, _game.Scene);
        foreach (var key in (Key[])[Key.F1, Key.M, Key.Return])
        {
            _game.Press(key);
            // The answer is the current wait plus the way out, for example "正在连接服务器。按退出键关闭应用。",
            // whichever of the three keys was pressed.
            Assert.Equal(waitingFor + "按退出键关闭应用。", _game.LastSpoken);
        }

        _game.Press(Key.Escape);
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
    }

    [Fact]
    public void A_check_that_is_answered_late_leaves_the_keys_to_what_comes_next()
    {
        _game.Launch();
        _game.Web.Hold(Constants.VersionCheckUrl);
        _game.Run(25);
        // Holding the package sends no request, so the newest one is still the version check, and
        // the next line answers that.
        _game.Web.Hold(".zip");
        _game.Web.Last.Reply(Json.Write(new { res = 1, resVersion = "7", resLinks = new[] { StartingUp.Package }, resDownloadBytes = 1000 }));
        _game.AwaitSpeech("下载大小");
        _game.Activate("开始下载");
        _game.RunUntil(() => _game.Web.Last.Url == StartingUp.Package);

        _game.Press(Key.M);
        _game.Press(Key.Escape);
        _game.Run(1);
        // No key was pressed during the long wait, so the hint may not occur anywhere in the test.
        // Once the download runs, M and Escape must no longer reach the waiting step, or Escape
        // would quit the app.
        Assert.DoesNotContain(_game.Spoken, text => text.Contains("按退出键关闭应用"));
        Assert.False(_game.App.Platform.Lifecycle.IsQuitting);
    }

    [Fact]
    public void The_screen_reader_warning_and_the_speech_setup_come_before_the_world()
    {
        using var game = new TestGame(new Capabilities { ScreenReader = "some.reader", NativeDialogs = true });
        SendToken(game, isSpeechSetUp: false);
        game.Server.Push(LoginCmd.loginVerify, User);
        // The set-up is already under way when this second call comes; its callback must not run,
        // or the player would be taken through it twice.
        game.App.Initializer.RunPostLoginSetup(() => Assert.Fail("A second set-up ran."));

        game.Activate("我已关闭读屏，继续");
        game.Run(10);
        // Confirming that the screen reader is off gives the game its voice back, but the scene
        // stays until the speech set-up is answered too.
        Assert.False(game.App.Tts.SuppressAllSpeech);
        Assert.Equal(SceneNames.Startup, game.Scene);

        game.Activate("跳过选择");
        game.AwaitScene(SceneNames.Main);
        game.EnterMap(3, map => map.Tts = "声音小岛");
        game.FinishSpeaking();
        // The order proves that the farewell of the set-up is heard out and not cut off by the
        // words of the first map.
        Assert.Equal(["已跳过语音库选择。", "声音小岛"], game.Voice.Heard.TakeLast(2));
    }

    [Fact]
    public void A_connection_renewed_during_the_speech_setup_logs_in_again_before_the_first_map()
    {
        SendToken(_game, isSpeechSetUp: false);
        _game.Server.Push(LoginCmd.loginVerify, User);
        _game.RunUntil(() => _game.ReadingOrder.Contains("跳过选择"));
        _game.Server.Drop();
        _game.RunUntil(() => _game.App.Net.IsConnected);
        // Clearing here leaves only what is sent after the reconnect for the checks below.
        _game.Server.ClearReceived();

        _game.Activate("跳过选择");
        _game.AwaitScene(SceneNames.Main);
        _game.Tick(2);
        Assert.Equal([new LoginVerifyProto { Token = Token }], _game.Server.Received<LoginVerifyProto>(LoginCmd.reLogin));
        // A renewed connection is not logged in yet, so entering the first map is withheld until
        // the server has answered reLogin.
        Assert.Empty(_game.Server.Received<EnterSceneReqProto>(ActionCmd.enterApp));

        _game.Server.Push(LoginCmd.reLogin, User);
        Assert.Single(_game.Server.Received<EnterSceneReqProto>(ActionCmd.enterApp));
    }

    [Fact]
    public void A_connection_lost_for_good_during_the_speech_setup_is_tried_again_in_the_world()
    {
        SendToken(_game, isSpeechSetUp: false);
        _game.Server.Push(LoginCmd.loginVerify, User);
        _game.RunUntil(() => _game.ReadingOrder.Contains("跳过选择"));
        _game.ExpectError("ConnectCallback failed");
        // Refusing must come before the drop; otherwise the first automatic retry would succeed
        // and the connection would never be given up.
        _game.Server.Refuse();
        _game.Server.Drop();
        _game.Run(100);
        Assert.Equal(NetManager.ConnectionState.Disconnected, _game.App.Net.State);

        _game.Server.Accept();
        _game.Activate("跳过选择");
        _game.AwaitScene(SceneNames.Main);
        // Nothing but the arrival in the world starts a new attempt here: the retries had ended in
        // Disconnected before the server accepted again.
        _game.RunUntil(() => _game.Server.Received<LoginVerifyProto>(LoginCmd.reLogin).Count == 1, seconds: 5);
        Assert.Contains("网络已断开，正在尝试自动重连", _game.Spoken);
    }

    /// <summary>
    /// Stores token and set-up mark before launching, because the start reads both on its way. By
    /// default it returns once the server has received its first message, the token, so that a test
    /// can push the answer at once.
    /// </summary>
    private static void SendToken(TestGame game, bool isSpeechSetUp = true, bool awaitsToken = true)
    {
        game.Secrets.Set(Constants.Token, Token);
        game.Preferences.SetInt(Constants.AndroidFirstRunTtsSetupDone, isSpeechSetUp ? 1 : 0);
        game.Launch();
        if (awaitsToken)
            game.RunUntil(() => game.Server.Routes.Count == 1);
    }
}
