namespace SoundWorld.Client.Speech;

/// <summary>
/// Speaks the server's error texts. An error that replies to the player's request is that action's answer, heard at once
/// whatever else waits. The rest is news, and a server in trouble can send hundreds of error replies at once: the player
/// hears words once while they wait, and only a few wait at a time, the newest, so what the server sends cannot pile up
/// unheard and what it says last is what the player hears.
/// </summary>
internal sealed class ErrorTextSpeech(TTSManager tts, Input input)
{
    /// <summary>More than this is a flood, and the rest of it would only keep the player from the game for minutes.</summary>
    private const int MostWaiting = 5;

    /// <summary>The words of the unasked errors on the floor, oldest first.</summary>
    private readonly List<string> _waiting = [];

    private Speaker Errors => tts.News.From(NewsGiver.Errors);

    public void Speak(string text)
    {
        _waiting.RemoveAll(words => !tts.IsWaiting(words));
        if (input.Answers.Answering is not null)
        {
            // The same words waiting unasked would only say again what the player has just been told.
            if (tts.Withdraw(text))
                _waiting.Remove(text);
            Errors.SpeakV1(text);
            return;
        }

        if (tts.IsWaiting(text))
            return;

        // The oldest that has not begun to sound makes room; one that sounds or is paused is heard out.
        if (_waiting.Count >= MostWaiting && _waiting.Find(tts.Withdraw) is { } oldest)
            _waiting.Remove(oldest);
        _waiting.Add(text);
        Errors.SpeakV1(text);
    }
}
