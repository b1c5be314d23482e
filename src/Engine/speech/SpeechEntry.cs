namespace SoundWorld.Engine;

/// <summary>The texts given at once about a topic: they do not replace each other, and a later one replaces them all.</summary>
internal sealed class Told(object about)
{
    public object About => about;
}

/// <summary>
/// One text on a channel: what it is, which decides its turn, and how much of it has sounded. It is handed to the synthesiser
/// only when it first takes the floor, so a text that waits holds its words and no sound.
/// </summary>
/// <param name="given">Counts the texts in the order they were given.</param>
/// <param name="answer">The player's action that this text answers, if it answers one.</param>
/// <param name="awaited">The action whose reply the player waited for when this text came, though it is not that reply.</param>
internal sealed class SpeechEntry(
    SpeechChannel channel,
    SpeechText text,
    Utterance utterance,
    ISynthesiser synthesiser,
    long given,
    Answer? answer,
    Answer? awaited,
    Owner? owner,
    Owned owned,
    Told? told,
    Action? onEnded,
    double estimatedSeconds)
{
    private double _sounded;
    private double? _soundingSince;

    public SpeechChannel Channel => channel;

    public SpeechText Text => text;

    public Utterance Utterance => utterance;

    /// <summary>Null until the text first takes the floor.</summary>
    public ISpeechPlayback? Playback { get; private set; }

    public long Given => given;

    public Owner? Owner => owner;

    /// <summary>Whether the owner says this of its own accord, so that it outlasts the player's keys.</summary>
    public bool IsOwnersWords => owner is not null && owned == Owned.Words;

    public Told? Told => told;

    public Action? OnEnded { get; set; } = onEnded;

    public double EstimatedSeconds => estimatedSeconds;

    public bool HasSounded { get; private set; }

    public Answer? Answer => answer;

    public bool IsNews => owner is null && answer is null;

    /// <summary>
    /// Whether it gives way, unheard, when too much waits: news, and what an owner says of its own accord, that answer nobody.
    /// An answer is the player's to hear, and a reading tells the state that the player acts on.
    /// </summary>
    public bool GivesWay => answer is null && (owner is null || owned == Owned.Words);

    /// <summary>
    /// Answers first, the newest action's first; then what came while the player waited for a reply, which may be what
    /// the player is waiting to hear, that of the newest action first; then the rest, in the order given.
    /// </summary>
    public (int, long, long) Turn =>
        (answer is not null ? 0 : awaited is not null ? 1 : 2, -((answer ?? awaited)?.Action ?? 0), given);

    /// <summary>
    /// Whether this later answer leaves the text nothing to say: it answered an earlier action, or this same one before
    /// the reply came ("loading…"), or it read out a state that the player has since moved on from. What an owner says
    /// unasked is not about the player's keys, and waits for them to be answered.
    /// </summary>
    public bool IsOutdatedBy(Answer later) => answer is { } mine
        ? mine.Action < later.Action || (mine.Action == later.Action && mine.Reply < later.Reply)
        : owner is not null && owned == Owned.Reading;

    public double SoundedSeconds(double now) => _sounded + (now - _soundingSince ?? 0);

    public void Play(double now)
    {
        _soundingSince = now;
        HasSounded = true;
        Playback ??= synthesiser.Prepare(utterance);
        Playback.Play();
    }

    public void Pause(double now)
    {
        _sounded = SoundedSeconds(now);
        _soundingSince = null;
        Playback?.Pause();
    }
}
