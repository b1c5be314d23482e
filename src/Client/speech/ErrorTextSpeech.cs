namespace SoundWorld.Client.Speech;

/// <summary>
/// Speaks the server's error texts in turn. A server in trouble can answer with hundreds of error replies at once; the player
/// hears a text once while it waits, and only a few wait at a time, so what the server sends cannot pile up unheard.
/// </summary>
internal sealed class ErrorTextSpeech(TTSManager tts, Log log)
{
    /// <summary>More than this is a flood, and the rest of it would only keep the player from the game for minutes.</summary>
    private const int MostWaiting = 5;

    private readonly List<string> _waiting = [];

    public void Speak(string text)
    {
        _waiting.RemoveAll(words => !tts.IsWaiting(words));
        if (_waiting.Contains(text))
            return;

        if (_waiting.Count >= MostWaiting)
        {
            log.Warning($"[TTSManager] {MostWaiting} error texts are waiting to be spoken; not spoken: {text}");
            return;
        }

        _waiting.Add(text);
        tts.News.SpeakV1(text);
    }
}
