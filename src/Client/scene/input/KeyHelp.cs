using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>What F1 says: the keys of the mode that answers now, the most used first where there are many.</summary>
internal sealed class KeyHelp(InputModes modes, TTSManager tts)
{
    private string _lastReminder = "";

    // The mode whose summary the last F1 gave, so that an F1 straight after it goes on with the rest.
    private InputMode? _summarised;

    public void Speak()
    {
        var mode = modes.Current;
        if (_summarised == mode && mode.More is { } more)
        {
            _summarised = null;
            Say(more);
            return;
        }

        _summarised = mode.More is null ? null : mode;
        Say(Text(mode));
    }

    /// <summary>Another key came between: the next F1 starts from the most used keys again.</summary>
    public void StartOver() => _summarised = null;

    /// <summary>
    /// Answers a key that does nothing in the current mode, which would otherwise meet silence: with the sentence of the
    /// key's own row, or with the mode's keys. A held key that repeats does not start the same reminder over while it is
    /// still being read; once something else has cut it off, the next key reads it again.
    /// </summary>
    /// <param name="sentence">
    /// The row's sentence. A mode that keeps the keys beneath it, as the seat of a ride keeps the map's, answers with its own
    /// keys instead: the sentence speaks of the place those keys are for.
    /// </param>
    public void Remind(string? sentence = null)
    {
        var mode = modes.Current;
        var text = (mode.Keys is null ? null : sentence) ?? Text(mode);
        if (!(text == _lastReminder && tts.IsWaiting(text)))
            Say(text);
    }

    private void Say(string text) => tts.News.Speak(_lastReminder = text);

    private string Text(InputMode mode)
    {
        // Ctrl silences in every mode; a summary, said in place of the keys one by one, names it itself.
        IEnumerable<string> keys =
            mode.Summary is { } summary ? [summary.TrimEnd('。')] : [.. Meanings(mode), SpeechOutput.SilenceHelp];
        var clauses = new[] { mode.Note?.Invoke() }.OfType<string>().Concat(modes.Notes).Concat(keys);
        return string.Join('。', clauses) + "。";
    }

    private IEnumerable<string> Meanings(InputMode mode) =>
        (mode.Meanings?.Invoke() ?? UsualMeanings()).Select(key => modes.Describe(key.Gesture, key.Meaning));

    private IEnumerable<(GestureTypeEnum Gesture, string Meaning)> UsualMeanings() =>
        modes.Keys.Where(row => row is { Meaning: not null, Gesture: not GestureTypeEnum.None })
            .Select(row => (row.Gesture, row.Meaning!)).Distinct();
}
