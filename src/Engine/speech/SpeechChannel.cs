namespace SoundWorld.Engine;

/// <summary>
/// A line of texts that are spoken one after another. Stopping it never empties another channel. Its settings apply to
/// the texts given from then on.
/// </summary>
public sealed class SpeechChannel
{
    private readonly SpeechOutput _output;
    private readonly List<Entry> _line = [];

    internal SpeechChannel(SpeechOutput output) => _output = output;

    /// <summary>The id of one of the synthesiser's voices, or null for its default.</summary>
    public string? Voice { get; set; }

    public float Volume { get; set; } = 0.5f;

    public float Pitch { get; set; } = 1;

    public float Rate { get; set; } = SpeechOutput.DefaultRate;

    /// <summary>Whether a text is being spoken or waits for its turn.</summary>
    public bool IsSpeaking => _line.Count > 0;

    /// <summary>Raised once for each text that ends or fails, and never for one that was flushed or stopped.</summary>
    public Signal Ended { get; } = new();

    /// <summary>Whether the newest text on this channel was given in this frame, so that hardly any of it can have been heard.</summary>
    public bool IsFresh => _line.Count > 0 && _line[^1].Frame == _output.Frame;

    /// <summary>The text given last that is still on this channel.</summary>
    public SpeechText? NewestText => _line.Count > 0 ? _line[^1].Text : null;

    /// <summary>Whether a text of these words is being spoken on this channel or waits for its turn there.</summary>
    public bool Holds(string words) => _line.Exists(entry => entry.Text.Reveal() == words);

    internal (SpeechText Text, ISpeechPlayback Playback) Current => (_line[0].Text, _line[0].Playback);

    /// <summary>Speaks the text after those already on this channel.</summary>
    public void Enqueue(SpeechText text, float pan = 0)
    {
        if (text.IsEmpty)
            return;

        _line.Add(new(text, _output.Frame, _output.Prepare(new Utterance(text, Voice, Volume, Pitch, Rate, Math.Clamp(pan, -1, 1)))));
        if (_line.Count == 1)
            _output.AskForFloor(this);
    }

    /// <summary>Speaks the text in place of whatever this channel was saying.</summary>
    public void Interrupt(SpeechText text)
    {
        Stop();
        Enqueue(text);
    }

    public void Stop()
    {
        while (IsSpeaking)
            DropCurrent();
    }

    /// <summary>
    /// Moves to the end of this channel the texts that the other one was given in this frame, as they stand: whatever of them
    /// is sounding goes on without a break.
    /// </summary>
    /// <returns>The texts that moved.</returns>
    public IReadOnlyList<SpeechText> TakeFreshFrom(SpeechChannel other)
    {
        var first = other._line.FindIndex(entry => entry.Frame == _output.Frame);
        if (first < 0)
            return [];

        var fresh = other._line[first..];
        other._line.RemoveRange(first, fresh.Count);
        _line.AddRange(fresh);
        _output.AskForFloor(this);
        return [.. fresh.Select(entry => entry.Text)];
    }

    internal void NoticeEnd()
    {
        if (!IsSpeaking || !Current.Playback.IsFinished)
            return;

        DropCurrent();
        Ended.Raise();
    }

    private void DropCurrent()
    {
        var current = _line[0];
        _line.RemoveAt(0);
        _output.Release(current.Playback);
    }

    private sealed record Entry(SpeechText Text, long Frame, ISpeechPlayback Playback);
}
