using Protocol.LoginVerify;
using Protocol.UserExt;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Connects to the game server and chooses the next scene: the world for a stored token that it accepts, else the login.
/// </summary>
internal sealed class AutoLogin(
    NetManager net,
    Config config,
    Constants constants,
    AppInitializer initializer,
    SceneManager scenes,
    UserInterface ui,
    DownloadProgressView progress,
    TTSManager tts,
    AppExitHelper exit,
    AppAnalyticsManager analytics,
    StartupHold hold,
    Owner scene,
    Log log)
{
    private const string AnalyticsMode = "auto";
    private const string ConnectionFailed = "连接服务器失败，请检查网络后重试";

    // A server may take the connection, or the token, and never answer. A key then says what the start waits for.
    private const string Connecting = "正在连接服务器。";
    private const string AwaitingReply = "正在等待服务器响应。";

    private readonly Owner _listening = scene.CreateChild("automatic login");
    private Owner? _awaitingReply;

    public void EstablishNetworkConnection()
    {
        net.OnConnectedEvent.Subscribe(OnNetworkConnected, _listening);
        net.OnDisconnectedEvent.Subscribe(OnNetworkConnectionFailed, _listening);
        net.OnReconnectFailedEvent.Subscribe(OnNetworkConnectionFailed, _listening);

        progress.SetStage("资源准备完成，正在连接服务器…");
        log.Info("开始建立网络连接...");
        hold.Explain(Connecting);
        net.Connect(config.ip, config.port);
    }

    private void OnNetworkConnected()
    {
        log.Info("[AppInitializer] 接收到网络连接成功事件！");
        HandleSceneNavigation();
    }

    private void OnNetworkConnectionFailed()
    {
        progress.SetStage("连接服务器失败，请检查网络后重新打开应用。");
        log.Error("[AppInitializer] 接收到网络连接失败事件！");
        tts.News.SpeakV1(ConnectionFailed, force: true);
        hold.Explain(ConnectionFailed);
    }

    private void HandleSceneNavigation()
    {
        var token = constants.GetStrValue(Constants.Token);
        if (token == "")
        {
            GoToLogin();
            return;
        }

        // A reconnect asks again, and its reply must be handled only once.
        _awaitingReply?.Dispose();
        _awaitingReply = _listening.CreateChild("token");
        net.Listen<UserInfoProto>(LoginCmd.loginVerify, OnAutoLoginResponse, _awaitingReply, onFailure: _ => OnRejected());
        net.OnResponseErrorEvent.Subscribe(OnErrorReply, _awaitingReply);
        net.Listen(LoginCmd.quitApp, OnQuitApp, _awaitingReply);
        net.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = token }, Reply.On(LoginCmd.loginVerify).OnOwnAccount());
        hold.Explain(AwaitingReply);
    }

    // Most error replies never reach the route's listener. Waiting on after one would hang this start and every later one.
    private void OnErrorReply(ExternalMessage reply)
    {
        if (Route.FromMerged(reply.CmdMerge) == LoginCmd.loginVerify)
            OnRejected();
    }

    private void OnAutoLoginResponse(UserInfoProto user)
    {
        if (user.UserId <= 0)
        {
            OnRejected();
            return;
        }

        initializer.AcceptLogin(user, AnalyticsMode);
        CancelListeners();
        initializer.RunPostLoginSetup(() =>
        {
            ui.IsAccessibilityEnabled = false;
            scenes.Load(SceneNames.Main);
        });
    }

    private void OnRejected()
    {
        log.Error("免登录失败....");
        analytics.RecordLoginResult(AnalyticsMode, success: false, "invalid_token");
        GoToLogin();
    }

    private void OnQuitApp()
    {
        log.Info("[AppInitializer] 收到退出应用指令");
        exit.QuitApplication();
    }

    private void GoToLogin()
    {
        CancelListeners();
        scenes.Load(SceneNames.Login);
    }

    private void CancelListeners()
    {
        _listening.Dispose();
        hold.Lift();
    }
}
