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
/// <param name="givenIn">
/// The frame of the newest of the player's actions that had been handled when it was given, and the real time at which it
/// was given.
/// </param>
/// <param name="answer">The player's action that this text answers, if it answers one.</param>
/// <param name="awaited">The action whose reply the player waited for when this text came, though it is not that reply.</param>
internal sealed class SpeechEntry(
    SpeechChannel channel,
    SpeechText text,
    Utterance utterance,
    ISynthesiser synthesiser,
    long given,
    (long After, double Time) givenIn,
    Answer? answer,
    Answer? awaited,
    Owner? owner,
    Owned owned,
    Told? told,
    Action? onEnded,
    double estimatedSeconds,
    object giver)
{
    private double _sounded;
    private double? _soundingSince;
    private long? _behind;

    public SpeechChannel Channel => channel;

    public SpeechText Text => text;

    public Utterance Utterance => utterance;

    /// <summary>Null until the text first takes the floor.</summary>
    public ISpeechPlayback? Playback { get; private set; }

    public long Given => given;

    public Owner? Owner => owner;

    /// <summary>Whose text it is when too much waits: its owner, or where news comes from.</summary>
    public object Giver => giver;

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
    /// Whether this takes its turn before the other (the floor's order, rules 2 and 4): answers first, the newest key's first,
    /// one answer's texts in the order given; then what has waited as long as the bound, in the order given; then what came
    /// while a key waited for its reply, the newest key's first; then the rest, in the order given, a long text that has let
    /// others by behind them.
    /// </summary>
    public bool GoesBefore(SpeechEntry other, double now)
    {
        var (turn, otherTurn) = (Turn(now), other.Turn(now));
        if (turn != otherTurn)
            return turn < otherTurn;

        var (key, otherKey) = (KeyIn(turn), other.KeyIn(turn));
        return key != otherKey ? key > otherKey : Place < other.Place;
    }

    /// <summary>
    /// Whether this, whose turn comes before the text that sounds and answers nobody, cuts in over it (rule 5): an answer does;
    /// what came while a key waited cuts in over what came while none did, but news never cuts news.
    /// </summary>
    public bool CutsIn(SpeechEntry sounding) =>
        answer is not null || (CameWhileAKeyWaited && !sounding.CameWhileAKeyWaited && !(IsNews && sounding.IsNews));

    /// <summary>
    /// Whether this later answer leaves the text nothing to say (rule 7): it answered an earlier key, or this same key before
    /// the reply came ("loading…"); or it reads out a state that the player has since moved on from with a key pressed after
    /// it was given. The reply to a key pressed before the reading is heard before it, and the reading after. What an owner
    /// says unasked is not about the player's keys, and waits for them to be answered.
    /// </summary>
    public bool IsOutdatedBy(Answer later)
    {
        var isBeforeThisReply = answer is { } mine && mine.Action == later.Action && mine.Reply < later.Reply;
        if (owner is not null && owned == Owned.Reading)
            return later.Action > givenIn.After || isBeforeThisReply;

        return answer is { } earlier && (earlier.Action < later.Action || isBeforeThisReply);
    }

    /// <summary>Puts it behind all that was given so far, as a long text does that lets the others that wait by.</summary>
    public void GoBehind(long place) => _behind = place;

    private long Place => _behind ?? given;

    /// <summary>
    /// Whether it answers nobody and has waited as long as the bound since it was given: it goes before all else that answers
    /// nobody, and a long text that sounds lets it by (rule 6). A long text that has let others by has had its turn.
    /// </summary>
    public bool HasWaitedTheBound(double now) =>
        answer is null && _behind is null && givenIn.Time <= now - SpeechOutput.MostWaitingSeconds;

    /// <summary>A long text that has let others by waits with the rest, whatever key it came while.</summary>
    private bool CameWhileAKeyWaited => answer is null && awaited is not null && _behind is null;

    /// <summary>
    /// What goes first: answers; then what has waited as long as the bound, so that what keeps coming while keys wait never
    /// holds a text back past it; then what came while a key waited; then the rest. A long text that has let others by has
    /// had its turn, and goes on only after what waited.
    /// </summary>
    private int Turn(double now) => answer is not null ? 0 : HasWaitedTheBound(now) ? 1 : CameWhileAKeyWaited ? 2 : 3;

    private long KeyIn(int turn) => turn is 0 or 2 ? (answer ?? awaited)?.Action ?? 0 : 0;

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
