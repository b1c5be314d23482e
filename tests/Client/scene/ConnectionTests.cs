/*
 * Runs a whole client against a test server that can drop, refuse and accept connections, and
 * checks what the player hears, what is sent and which scene is left active. A test starts on the
 * map or in the main scene, breaks the connection or the login, and lets simulated time run until
 * the client has recovered or given up. Errors that the client will log are announced with
 * ExpectError before the step that causes them.
 */
using Protocol.LoginVerify;
using Protocol.SceneExt;
using Protocol.UserExt;
using SoundWorld.Client;
using SoundWorld.Tests.Client.Startup;

namespace SoundWorld.Tests.Client.Scene;

public sealed class ConnectionTests
{
    /// <summary>
    /// A light login sends the token alone with reLogin. The map is still there, so enterApp is not
    /// sent again, and the token must not show up in the log.
    /// </summary>
    [Fact]
    public void After_a_reconnection_the_player_logs_in_lightly_and_stays_on_the_map()
    {
        using var game = TestGame.OnMap();
        game.Reconnect();
        game.FinishSpeaking();

        Assert.Equal(["网络已断开，正在尝试自动重连", "网络重连成功", "重新登陆成功"], game.Voice.Heard);
        Assert.Equal(
            [new LoginVerifyProto { Token = InTheWorld.Token }], game.Server.Received<LoginVerifyProto>(LoginCmd.reLogin));
        Assert.Empty(game.Server.Received<EnterSceneReqProto>(ActionCmd.enterApp));
        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains(InTheWorld.Token));
    }

    [Fact]
    public void A_step_while_the_connection_is_renewed_says_so_instead_of_vanishing()
    {
        using var game = TestGame.OnMap();
        game.Server.Refuse();
        game.Server.Drop();
        game.FinishSpeaking();
        // Drops the announcement of the lost connection, which is the same sentence, so that the
        // one heard below can only come from the key press.
        game.Voice.Forget();

        game.Press(Key.W);
        game.FinishSpeaking();

        Assert.Equal(["网络已断开，正在尝试自动重连"], game.Voice.Heard);
        Assert.Empty(game.SentGestures);
    }

    [Fact]
    public void A_first_map_that_never_came_is_asked_for_again()
    {
        using var game = TestGame.InMainScene();
        // The first map has not come yet, so this step has nowhere to go and must not be sent,
        // neither now nor after the reconnection.
        game.Press(Key.W);
        game.Reconnect();

        var request = new EnterSceneReqProto { UserId = "42" };
        // Protobuf messages compare by value, so the one instance listed twice stands for two
        // equal requests: the one made on entering the main scene and the one repeated after the
        // reconnection.
        Assert.Equal([request, request], game.Server.Received<EnterSceneReqProto>(ActionCmd.enterApp));
        Assert.Empty(game.SentGestures);
    }

    [Fact]
    public void After_the_last_attempt_the_next_gesture_tries_again()
    {
        using var game = TestGame.OnMap();
        game.ExpectError("所有自动重连尝试均失败");
        game.ExpectError("ConnectCallback failed");
        game.Server.Refuse();
        game.Server.Drop();
        // The 120 seconds are an upper limit within which the automatic attempts must run out.
        game.RunUntil(() => game.LastSpoken == "网络重连失败，请检查您的网络后手动重试。", seconds: 120);

        // The server would now accept, yet 40 seconds later the client is still offline: nothing
        // is retried until the player does something.
        game.Server.Accept();
        game.Run(40);
        Assert.False(game.App.Net.IsConnected);
        game.Press(Key.W);
        game.RunUntil(() => game.LastSpoken == "网络重连成功", seconds: 5);
        game.Press(Key.D);
        // W only starts the new attempt and is not sent itself, so D is the single gesture that
        // gets out.
        Assert.Single(game.SentGestures);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(NetManager.InvalidTokenStatus)]
    public void A_rejected_login_returns_to_the_login_scene(int status)
    {
        using var game = TestGame.OnMap();
        game.ExpectError("重连认证失败");
        game.Server.Drop();
        // Stops once the connection is back but before the login is answered, so that the test can
        // give the answer itself.
        game.RunUntil(() => game.App.Net.IsConnected);
        // A status of 0 stands for an answer that is no error but carries an empty user; the other
        // values are pushed as errors.
        if (status == 0)
            game.Server.Push(LoginCmd.reLogin, new UserInfoProto());
        else
            game.Server.PushError(LoginCmd.reLogin, status);

        game.RunUntil(() => game.App.Scenes.ActiveScene == SceneNames.Login, seconds: 1);
        Assert.Single(game.Loop.Lines, line => line.Contains("重连认证失败"));
        Assert.Equal("", game.App.Constants.GetStrValue(Constants.Token));
    }

    [Fact]
    public void A_map_refused_for_an_expired_login_is_told_and_the_player_logs_in_again()
    {
        using var game = TestGame.InMainScene();
        game.Preferences.SetInt(Constants.AndroidFirstRunTtsSetupDone, 1);
        game.ExpectError("登录已失效，无法进入地图");
        game.ExpectError("no map_info");
        game.Voice.Forget();
        game.Server.PushError(ActionCmd.enterApp, NetManager.InvalidTokenStatus, "登录已失效，请重新登录");
        game.AwaitScene(SceneNames.Login);
        game.FinishSpeaking();

        // First, and to its end, though the login page reads its focus at the same time.
        Assert.Equal("登录已失效，请重新登录", game.Spoken[0]);
        Assert.Contains(game.Spoken[0], game.Voice.Heard);
        Assert.Equal("", game.App.Constants.GetStrValue(Constants.Token));
        game.RunUntil(() => game.App.Net.IsConnected);
        // Forgets the refused map request, so that the one checked at the end must come from the
        // new login.
        game.Server.ClearReceived();
        game.SubmitPassword();
        game.Server.Push(LoginCmd.loginVerify, LoggingIn.User);
        game.AwaitScene(SceneNames.Main);
        game.Tick(2);
        Assert.Equal(
            [new EnterSceneReqProto { UserId = $"{LoggingIn.User.UserId}" }],
            game.Server.Received<EnterSceneReqProto>(ActionCmd.enterApp));
    }

    [Fact]
    public void Without_a_token_the_scene_ends_and_takes_its_sounds_and_listeners_along()
    {
        using var game = TestGame.OnMap();
        game.EnterMap(3, reply => reply.MapInfo.Bgm = new SoundProto { Sound = "island.ogg" });
        game.ExpectError("本地无Token");
        // Has to go before the connection drops, since the reconnection looks for the token and
        // ends in the login scene when there is none.
        game.App.Constants.DeleteValue(Constants.Token);
        game.Server.Drop();
        game.RunUntil(() => game.App.Scenes.ActiveScene == SceneNames.Login);

        Assert.Null(game.App.MainScene);
        Assert.False(game.Sound.IsPlaying("island"));
        game.App.Scenes.Load(SceneNames.Main);
        game.EnterMap(3, reply => reply.Tts = "欢迎");
        // A listener left over from the first main scene would speak the greeting a second time,
        // and Single would fail.
        Assert.Single(game.Spoken, "欢迎");
    }
}
