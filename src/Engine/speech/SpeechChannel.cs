namespace SoundWorld.Engine;

/// <summary>
/// A line of texts that are spoken one after another. Stopping it never empties another channel. Its settings apply to
/// the texts given from then on.
/// </summary>
public sealed class SpeechChannel
{
    private readonly SpeechOutput _output;
    private readonly List<SpeechOutput.Entry> _line = [];

    internal SpeechChannel(SpeechOutput output) => _output = output;

    /// <summary>The id of one of the synthesiser's voices, or null for its default.</summary>
    public string? Voice { get; set; }

    public float Volume { get; set; } = 0.5f;

    public float Pitch { get; set; } = 1;

    public float Rate { get; set; } = SpeechOutput.DefaultRate;

    /// <summary>Whether a text is being spoken or waits for its turn.</summary>
    public bool IsSpeaking => _line.Count > 0;

    /// <summary>Raised once for each text that ends or fails, and never for one that was flushed, stopped or dropped.</summary>
    public Signal Ended { get; } = new();

    /// <summary>Whether the newest text on this channel was given in this frame, so that hardly any of it can have been heard.</summary>
    public bool IsFresh => _line.Count > 0 && _line[^1].Frame == _output.Frame;

    /// <summary>The text given last that is still on this channel.</summary>
    public SpeechText? NewestText => _line.Count > 0 ? _line[^1].Text : null;

    internal SpeechOutput.Entry? Head => _line.Count > 0 ? _line[0] : null;

    /// <summary>Whether a text of these words is being spoken on this channel or waits for its turn there.</summary>
    public bool Holds(string words) => _line.Exists(entry => entry.Text.Reveal() == words);

    /// <summary>Speaks the text after those already on this channel.</summary>
    /// <param name="owner">
    /// What the text belongs to: the text is dropped, unless it has been heard out, when that ends or when an answer to the
    /// player cuts in. None for a text that must wait for its turn whatever happens.
    /// </param>
    /// <param name="whenDropped">Runs if the text is dropped for its owner's sake.</param>
    /// <param name="isReply">Whether it replies to what the player did a few frames ago, and so cuts in as an answer.</param>
    public void Enqueue(SpeechText text, float pan = 0, Owner? owner = null, Action? whenDropped = null, bool isReply = false)
    {
        if (text.IsEmpty)
            return;

        var utterance = new Utterance(text, Voice, Volume, Pitch, Rate, Math.Clamp(pan, -1, 1));
        if (_output.Admit(text, utterance, owner, whenDropped, isReply) is not { } entry)
            return;

        _line.Add(entry);
        _output.GiveFloor();
    }

    /// <summary>Speaks the text in place of whatever this channel was saying.</summary>
    public void Interrupt(SpeechText text, Owner? owner = null)
    {
        Stop();
        Enqueue(text, owner: owner);
    }

    public void Stop()
    {
        while (_line.Count > 0)
            Remove(_line[0]);
    }

    /// <summary>
    /// Moves to the end of this channel the texts that the other one was given in this frame, as they stand: whatever of them
    /// is sounding goes on without a break.
    /// </summary>
    /// <param name="whenDropped">
    /// Gives each text that moves what is to run if it is dropped with its owner, in place of what it had; null keeps that.
    /// </param>
    public void TakeFreshFrom(SpeechChannel other, Func<SpeechText, Action?>? whenDropped = null)
    {
        var first = other._line.FindIndex(entry => entry.Frame == _output.Frame);
        if (first < 0)
            return;

        var fresh = other._line[first..];
        other._line.RemoveRange(first, fresh.Count);
        _line.AddRange(fresh);
        if (whenDropped is not null)
            fresh.ForEach(entry => entry.WhenDropped = whenDropped(entry.Text));
        _output.GiveFloor();
    }

    internal void NoticeEnd()
    {
        if (Head is not { Playback.IsFinished: true } current)
            return;

        Remove(current);
        Ended.Raise();
    }

    internal void Remove(SpeechOutput.Entry entry)
    {
        if (_line.Remove(entry))
            _output.Release(entry);
    }

    /// <summary>A copy, so that the caller may remove what it finds.</summary>
    internal List<SpeechOutput.Entry> Where(Predicate<SpeechOutput.Entry> match) => _line.FindAll(match);
}
