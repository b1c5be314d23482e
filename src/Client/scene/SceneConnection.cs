using Protocol.LoginVerify;
using Protocol.SceneExt;
using Protocol.UserExt;
using SoundWorld.Client.Speech;
using SoundWorld.Client.Startup;

namespace SoundWorld.Client.Scene;

/// <summary>
/// Asks for the first map, carries the scene through a lost connection and the light login after it, and returns to the
/// login page when the server no longer knows the session.
/// </summary>
internal sealed class SceneConnection(
    NetManager net,
    AppInitializer login,
    SceneSteps steps,
    CurrentMap map,
    Constants settings,
    TTSManager tts,
    SceneManager scenes,
    Log log)
{
    public const string ReconnectingText = "网络已断开，正在尝试自动重连";

    private const string ReLoginRefused = "[Main] 重连认证失败，返回登录场景";

    // The connection's state is news, and only its latest word counts: a "reconnected" takes the place of a "reconnecting"
    // that has not been heard yet.
    private readonly Speaker _status = tts.News.Updating();

    private bool _awaitsManualRetry;

    public void Install(ScenePushes pushes, GestureClaims gestures, InputModes modes, Owner scene)
    {
        net.OnDisconnectedEvent.Subscribe(steps.Disconnect.Run, scene);
        net.OnReconnectSuccessEvent.Subscribe(OnNetworkReconnectSuccess, scene);
        net.OnReconnectFailedEvent.Subscribe(OnNetworkReconnectFailed, scene);
        net.OnResponseErrorEvent.Subscribe(reply => OnErrorReply(reply, scene), scene);
        pushes.Listen<UserInfoProto>(LoginCmd.reLogin, OnReLogin);

        steps.Disconnect.Add(DisconnectStep.Announce, OnNetworkDisconnected);
        steps.ReLogin.Add(ReLoginStep.Announce, () => _status.SpeakV1("重新登陆成功"));
        steps.ReLogin.Add(ReLoginStep.Resend, () =>
        {
            // The first request, or its answer, went down with the connection. A map that was entered stays as it is.
            if (!map.IsEntered)
                RequestMap();
        });

        gestures.Intercept(GestureStage.Reconnect, _ => TryManualRetry(), scene);
        modes.Note(() => _awaitsManualRetry ? "任意方向键，重新连接" : null);
    }

    /// <summary>Asks for the first map, once the connection carries the login that led here.</summary>
    public void Begin()
    {
        if (!net.IsConnected)
        {
            // Lost during the set-up after the login, where nobody said so. If the reconnection gave up meanwhile, it starts
            // again; either way the map is asked for after the light login.
            OnNetworkDisconnected();
            net.ManualReconnect();
        }
        else if (login.IsConnectionRenewedSinceLogin)
        {
            OnNetworkReconnectSuccess();
        }
        else
        {
            RequestMap();
        }
    }

    private void RequestMap()
    {
        log.Info("[PlayerMain][发送进入应用请求]...");
        net.Send(ActionCmd.enterApp, new EnterSceneReqProto { UserId = settings.GetStrValue(Constants.UserID) },
            Reply.On(ActionCmd.enterApp).OnOwnAccount());
    }

    private void OnNetworkDisconnected()
    {
        log.Info("[Main] 网络已断开，NetManager 正在后台自动重连...");
        _status.SpeakV1(ReconnectingText);
    }

    private void OnNetworkReconnectSuccess()
    {
        _awaitsManualRetry = false;
        _status.SpeakV1("网络重连成功");
        var token = settings.GetStrValue(Constants.Token);
        if (token == "")
        {
            log.Error("[Main] 重连成功但本地无Token，返回登录场景");
            scenes.Load(SceneNames.Login);
            return;
        }

        log.Info("[Main] 重连成功，发送轻量级登陆请求");
        net.Send(LoginCmd.reLogin, new LoginVerifyProto { Token = token }, Reply.On(LoginCmd.reLogin).OnOwnAccount());
    }

    private void OnNetworkReconnectFailed()
    {
        _awaitsManualRetry = true;
        log.Error("[Main] 所有自动重连尝试均失败，请检查您的网络后手动重试。");
        _status.SpeakV1("网络重连失败，请检查您的网络后手动重试。");
    }

    private bool TryManualRetry()
    {
        if (!_awaitsManualRetry)
            return false;

        _awaitsManualRetry = false;
        _status.Speak(ReconnectingText);
        net.ManualReconnect();
        return true;
    }

    private void OnErrorReply(ExternalMessage reply, Owner scene)
    {
        // An invalid token reaches OnReLogin by itself, but the map's listener only finds no map in it: the player would
        // stay in a world without one, where the server refuses every request. Posted, as the socket is in the middle of a
        // read.
        var route = Route.FromMerged(reply.CmdMerge);
        var isInvalidToken = reply.ResponseStatus == NetManager.InvalidTokenStatus;
        if (route == LoginCmd.reLogin && !isInvalidToken)
            scene.Post(() => ReturnToLogin(ReLoginRefused));
        else if (route == ActionCmd.enterApp && isInvalidToken)
            scene.Post(() => ReturnToLogin("[Main] 登录已失效，无法进入地图，返回登录场景"));
    }

    private void OnReLogin(UserInfoProto user)
    {
        log.Info($"[Main] 轻量级登陆结果成功: {user.UserId}");
        if (user.UserId > 0)
            steps.ReLogin.Run();
        else
            ReturnToLogin(ReLoginRefused);
    }

    /// <summary>Leaves a world whose server no longer carries the session, for a login that starts a new one.</summary>
    private void ReturnToLogin(string why)
    {
        log.Error(why);

        // As after a logout: a token that the server refused would only be refused again at the next start.
        settings.ForgetTokens();
        net.Disconnect(isLogout: true);
        scenes.Load(SceneNames.Login);
    }
}
