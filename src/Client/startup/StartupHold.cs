using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Keeps a start-up that stands still from falling silent. While it waits for a server, or after it failed for good, no page
/// answers the keys; so every key says what holds it and how to leave, and Escape closes the program.
/// </summary>
internal sealed class StartupHold(Input input, TTSManager tts, AppExitHelper exit, Owner scene)
{
    public const string HowToQuit = "按退出键关闭应用。";

    /// <summary>The explanation that stands: its key listener and what it says end with it.</summary>
    private Owner? _explanation;

    /// <summary>From now until the next call or <see cref="Lift"/>, every key says this reason.</summary>
    public void Explain(string reason)
    {
        Lift();
        var sentence = reason.EndsWith('。') ? reason + HowToQuit : $"{reason}。{HowToQuit}";
        _explanation = scene.CreateChild("StartupHold");
        var speaker = tts.ReadingOf(_explanation);
        Action answerKey = () =>
        {
            if (input.WasPressed(Key.Escape))
                exit.QuitApplication();
            else if (input.PressedKey != Key.None)
                speaker.Speak(sentence, force: true);
        };
        _explanation.EveryFrame(() => input.Answer(answerKey));
    }

    /// <summary>For a start that moves on: the wait is over, or a connection came back late. The keys are left to it.</summary>
    public void Lift()
    {
        _explanation?.Dispose();
        _explanation = null;
    }
}
