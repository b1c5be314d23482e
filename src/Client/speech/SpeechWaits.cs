namespace SoundWorld.Client.Speech;

/// <summary>Speech for routines that must go on afterwards, whatever becomes of it.</summary>
internal static class SpeechWaits
{
    private const double LongestWaitSeconds = 10;
    private const double LongestWaitPerCharacterSeconds = 0.3;

    /// <summary>
    /// Queues the text at once. An owner's words that go unheard end the wait as well; a reading or news may be dropped with
    /// nothing to say that it is over, so the wait also ends after a time that even slow speech keeps.
    /// </summary>
    public static Wait SpeakAndWait(this Speaker speaker, string text)
    {
        var isSpoken = false;
        speaker.SpeakV1(text, () => isSpoken = true);
        return Wait.Until(() => isSpoken, LongestWaitSeconds + LongestWaitPerCharacterSeconds * text.Length);
    }
}
