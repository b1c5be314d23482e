using SoundWorld.Client.Speech;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>Logs out or quits when the server says so.</summary>
internal sealed class Leaving(
    NetManager net, Constants settings, UserInterface ui, TTSManager tts, SceneManager scenes, AppExitHelper exit, Log log)
{
    public void Install(ScenePushes pushes, SceneSteps steps)
    {
        pushes.Listen(LoginCmd.logout, steps.Logout.Run);
        pushes.Listen(LoginCmd.quitApp, OnQuitApp);
        steps.Logout.Add(LogoutStep.Leave, ReturnToLogin);
    }

    private void ReturnToLogin()
    {
        // The scene lasts until the next frame, and a push behind this one must not store anything of the account again.
        net.RemoveAllListeners();
        settings.ClearForLogout();
        ui.IsAccessibilityEnabled = true;
        tts.News.SpeakV1("账号已退出");
        scenes.Load(SceneNames.Login);
    }

    private void OnQuitApp()
    {
        log.Info("[PlayerMain] 收到退出应用指令");
        exit.QuitApplication();
    }
}
