using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Keeps a start-up that failed for good from falling silent: no page is left to answer the keys, so every key repeats why
/// it stopped and how to leave, and Escape closes the program.
/// </summary>
internal sealed class StartupStop(Input input, TTSManager tts, AppExitHelper exit, Owner scene)
{
    public const string HowToQuit = "按退出键关闭应用。";

    private IDisposable? _answering;

    public void End(string reason)
    {
        _answering?.Dispose();
        var sentence = reason.EndsWith('。') ? reason + HowToQuit : $"{reason}。{HowToQuit}";
        _answering = scene.EveryFrame(() =>
        {
            if (input.WasPressed(Key.Escape))
                exit.QuitApplication();
            else if (input.PressedKey != Key.None)
                tts.Speak(sentence, force: true);
        });
    }

    /// <summary>For a start that goes on after all, as a connection that comes back late.</summary>
    public void Lift()
    {
        _answering?.Dispose();
        _answering = null;
    }
}
