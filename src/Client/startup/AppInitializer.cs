using Protocol.UserExt;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>
/// The part of the start-up that outlives its scene: the screen stays awake, and every login ends in the same set-up.
/// </summary>
internal sealed class AppInitializer(
    IDevice device,
    AppLifecycle lifecycle,
    UserInterface ui,
    ScreenReaderManager screenReader,
    NativeDialog nativeDialog,
    TTSManager tts,
    Constants constants,
    AppAnalyticsManager analytics,
    NetManager net,
    Owner app)
{
    private Routine? _postLoginSetup;
    private int? _loginConnection;

    /// <summary>
    /// Whether the connection has been made anew since the last login, for instance while the player chose a voice. The
    /// server has then forgotten who is on it.
    /// </summary>
    public bool IsConnectionRenewedSinceLogin => _loginConnection is { } connection && connection != net.ConnectionCount;

    /// <summary>Called once, when the jingle is over.</summary>
    public void Activate()
    {
        analytics.RecordAppStart();

        // Somebody who plays by ear may touch nothing for minutes, and a system can forget the request while the game is away.
        device.KeepAwake(true);
        lifecycle.FocusChanged.Subscribe(KeepAwakeIf, app);
        lifecycle.PauseChanged.Subscribe(isPaused => KeepAwakeIf(!isPaused), app);
        app.OnEnd(() => device.KeepAwake(false));
        ui.IsAccessibilityEnabled = true;
    }

    /// <summary>Records a successful login, and takes over the user's identity and settings.</summary>
    public void AcceptLogin(UserInfoProto user, string analyticsMode)
    {
        analytics.GrantConsent();
        analytics.IdentifyUser(user.UserId);
        analytics.RecordLoginResult(analyticsMode, success: true, "");
        constants.InitUserSetting(user, reg: false, ttsSpeed: 0);
        tts.SetVolume(Constants.ClampTtsVolume(Constants.ParseFloatValue(user.VoiceVolume, Constants.DefaultTtsVolume)));
        tts.SetSpeechRate(Constants.ParseFloatValue(user.VoiceSpeed, Constants.DefaultTtsSpeed));
    }

    /// <summary>
    /// Takes the player through what must be settled before the world. A call while one is under way is ignored.
    /// </summary>
    public void RunPostLoginSetup(Action onComplete)
    {
        if (_postLoginSetup is { IsRunning: true })
            return;

        // Every login ends here at once, in the handler of its reply, so the current connection is the one it was made on.
        _loginConnection = net.ConnectionCount;
        _postLoginSetup = app.Start(RunPostLoginSetupRoutine(onComplete));
    }

    private void KeepAwakeIf(bool isBack)
    {
        if (isBack)
            device.KeepAwake(true);
    }

    private IEnumerable<Wait> RunPostLoginSetupRoutine(Action onComplete)
    {
        if (!string.IsNullOrEmpty(screenReader.GetActiveScreenReaderPackage()))
            yield return Wait.For(PromptDisableScreenReader());

        tts.SuppressAllSpeech = false;
        ui.IsAccessibilityEnabled = true;
        if (constants.GetIntValue(Constants.AndroidFirstRunTtsSetupDone) != 1)
        {
            var isDone = false;
            FirstRunTtsSetupDialog.Create(app, ui, tts, constants, () => isDone = true);
            yield return Wait.Until(() => isDone);
        }

        onComplete();
    }

    private IEnumerable<Wait> PromptDisableScreenReader()
    {
        const string Message = "检测到系统读屏正在运行，游戏手势与读屏手势会冲突。\n请关闭或暂停系统读屏，然后点击下方按钮继续。";

        // The request stands as long as its dialog: once answered, what is left of it would only hold up the app. Without a
        // dialog, it is all the player is told.
        var isAnswered = false;
        using var prompt = app.CreateChild("ScreenReaderPrompt");
        var isShown = nativeDialog.Show("请关闭系统读屏", Message, "我已关闭读屏，继续", "", _ => isAnswered = true);
        (isShown ? tts.ReadingOf(prompt) : tts.News).SpeakV1("检测到系统读屏正在运行，游戏手势与读屏手势会冲突，请关闭或暂停系统读屏后继续");
        if (!isShown)
            yield break;

        yield return Wait.Until(() => isAnswered);
        prompt.Dispose();
        tts.News.SpeakV1("继续进入应用");
    }
}
