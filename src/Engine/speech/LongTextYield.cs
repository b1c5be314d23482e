namespace SoundWorld.Engine;

/// <summary>
/// When a text longer than the bound that answers nobody lets what waits by (the floor's rule 6): once what else answers
/// nobody has waited about as long as the bound, whether behind it or before it began, at the end of the sentence that
/// sounds then, so that it stops between two sentences rather than in a word.
/// </summary>
internal sealed class LongTextYield
{
    /// <summary>How many sentences of the text had been heard when it was found to hold news back; it stops after the next.</summary>
    private int? _letByAfter;

    /// <summary>A text takes the floor: whatever was counted of the one before no longer holds.</summary>
    public void Sounds() => _letByAfter = null;

    /// <summary>
    /// Whether the text that sounds is to let what waits by now. Asked every frame while a text sounds, so it builds nothing;
    /// a text within the bound is never looked into.
    /// </summary>
    public bool IsAtSentenceEnd(SpeechEntry sounding, IReadOnlyList<SpeechChannel> channels, double now)
    {
        if (!IsHoldingBack(sounding, channels, now))
        {
            _letByAfter = null;
            return false;
        }

        var heard = sounding.Playback?.SentencesHeard ?? 0;
        _letByAfter ??= heard;
        if (heard <= _letByAfter)
            return false;

        _letByAfter = null;
        return true;
    }

    private static bool IsHoldingBack(SpeechEntry sounding, IReadOnlyList<SpeechChannel> channels, double now)
    {
        if (sounding.Answer is not null || sounding.EstimatedSeconds <= SpeechOutput.MostWaitingSeconds)
            return false;

        foreach (var channel in channels)
        {
            var line = channel.Line;
            for (var i = 0; i < line.Count; i++)
            {
                if (line[i] != sounding && line[i].HasWaitedTheBound(now))
                    return true;
            }
        }

        return false;
    }
}
