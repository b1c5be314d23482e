namespace SoundWorld.Engine;

/// <summary>
/// One voice of the program: its settings (voice, volume, pitch, rate) apply to the texts given from then on. Which text is
/// heard when is for the floor to say, by what each text is, never by the channel it was given on. Stopping a channel
/// silences only its own texts.
/// </summary>
public sealed class SpeechChannel
{
    private readonly SpeechOutput _output;
    private readonly List<SpeechEntry> _line = [];

    internal SpeechChannel(SpeechOutput output) => _output = output;

    /// <summary>The id of one of the synthesiser's voices, or null for its default.</summary>
    public string? Voice { get; set; }

    public float Volume { get; set; } = 0.5f;

    public float Pitch { get; set; } = 1;

    public float Rate { get; set; } = SpeechOutput.DefaultRate;

    /// <summary>Whether a text of this channel is being spoken or waits for its turn.</summary>
    public bool IsSpeaking => _line.Count > 0;

    /// <summary>Raised once for each text that ends or fails, and never for one that was stopped or dropped.</summary>
    public Signal Ended { get; } = new();

    internal IReadOnlyList<SpeechEntry> Line => _line;

    /// <summary>Whether a text of these words is being spoken on this channel or waits for its turn there.</summary>
    public bool Holds(string words) => _line.Exists(entry => entry.Text.Reveal() == words);

    /// <summary>Gives a text in this channel's voice.</summary>
    /// <param name="owner">
    /// What the text tells of (a page, a menu, a question, an activity, a character): it goes, unless heard out, when that
    /// ends, and a reading also when the player's next action is answered. Null for news, which waits for its turn
    /// whatever happens.
    /// </param>
    /// <param name="topic">
    /// What the text updates (a progress line, a hint that comes again): it takes the place of an older text of the same
    /// topic that has not begun to sound.
    /// </param>
    /// <param name="onEnded">
    /// Runs when the text has been heard out, or skipped by the player with Ctrl; never when a reading or news is stopped or
    /// dropped. For an owner's words it also runs, in the next frame, when they go unheard, as whoever waits on a line
    /// waits for it to be over, not to be heard.
    /// </param>
    /// <param name="owned">Whether the owner's text reads out its state or is words that it says.</param>
    /// <param name="giver">
    /// Where news comes from (the server's broadcasts, one player's chat, the server's unasked errors): when too much waits,
    /// the giver that holds the most of the wait makes room, so one talker's flood never pushes out another's line. A state's
    /// text is its owner's; news that names none shares one giver with all such news.
    /// </param>
    public void Enqueue(
        SpeechText text, Owner? owner, float pan = 0, object? topic = null, Action? onEnded = null, Owned owned = Owned.Reading,
        object? giver = null)
    {
        if (text.IsEmpty)
            return;

        var utterance = new Utterance(text, Voice, Volume, Pitch, Rate, Math.Clamp(pan, -1, 1));
        if (_output.Admit(this, text, utterance, owner, owned, topic, onEnded, giver) is not { } entry)
            return;

        _line.Add(entry);
        _output.Arrived(entry);
    }

    /// <summary>Speaks the text in place of whatever this channel was saying.</summary>
    public void Interrupt(SpeechText text, Owner? owner)
    {
        Stop();
        Enqueue(text, owner);
    }

    public void Stop() => Clear(SpeechParting.Stopped);

    internal void Clear(SpeechParting why)
    {
        while (_line.Count > 0)
            Remove(_line[0], why);
    }

    internal void Remove(SpeechEntry entry, SpeechParting why)
    {
        if (_line.Remove(entry))
            _output.Release(entry, why);
    }

    /// <summary>A copy, so that the caller may remove what it finds.</summary>
    internal List<SpeechEntry> Where(Predicate<SpeechEntry> match) => _line.FindAll(match);
}
