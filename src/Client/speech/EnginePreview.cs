namespace SoundWorld.Client.Speech;

/// <summary>Says one sentence with an engine that has not been chosen. It ducks nothing and has no completion.</summary>
internal sealed class EnginePreview(Owner app, SpeechOutput output, Log log, Action onFailed)
{
    private const double LongestWaitForEngine = 2;

    private Routine? _opening;

    public void Start(string package, string text)
    {
        Stop();
        _opening = app.Start(OpenAndSpeak(package, text));
    }

    public void Stop()
    {
        _opening?.Stop();
        output.Preview.Stop();
    }

    private IEnumerable<Wait> OpenAndSpeak(string package, string text)
    {
        VoiceStatus? status = null;
        output.Synthesiser.Open(package, answer => app.Post(() => status = answer));
        yield return Wait.Until(() => status is not null, LongestWaitForEngine);

        if (status == VoiceStatus.Ready)
        {
            // No timer ends the sentence: an estimate of its length would cut a slow voice short.
            output.Preview.Voice = package;
            output.Preview.Interrupt(text, owner: null);
            yield break;
        }

        var code = (int?)status ?? int.MinValue;
        log.Warning($"[TTSManager] Preview TTS engine init failed: {package}, status={code}, done={status is not null}");
        onFailed();
    }
}
