namespace SoundWorld.Engine;

/// <summary>
/// A line of texts that are spoken one after another. Stopping it never empties another channel. Its settings apply to
/// the texts given from then on.
/// </summary>
public sealed class SpeechChannel
{
    private readonly SpeechOutput _output;
    private readonly Queue<(SpeechText Text, ISpeechPlayback Playback)> _line = new();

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

    internal (SpeechText Text, ISpeechPlayback Playback) Current => _line.Peek();

    /// <summary>Speaks the text after those already on this channel.</summary>
    public void Enqueue(SpeechText text, float pan = 0)
    {
        if (text.IsEmpty)
            return;

        _line.Enqueue((text, _output.Prepare(new Utterance(text, Voice, Volume, Pitch, Rate, Math.Clamp(pan, -1, 1)))));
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

    internal void NoticeEnd()
    {
        if (!IsSpeaking || !Current.Playback.IsFinished)
            return;

        DropCurrent();
        Ended.Raise();
    }

    private void DropCurrent() => _output.Release(_line.Dequeue().Playback);
}
