namespace SoundWorld.Engine;

/// <summary>
/// The program's voice: channels that share one synthesiser and one floor. Two voices at once cannot be understood, so one
/// text sounds at a time, and what a text is decides its turn, whichever channel gave it: an answer to the player's action
/// (given while the program handles a key, a finger or the pressed pointer, or the server's reply to a request that the
/// action sent), a state's text (a reading of what the player acts on, or words its owner says of its own accord), or news,
/// which belongs to no one. The floor's order, in which the first rule that tells two texts apart decides:
/// <list type="number">
/// <item>Ctrl silences all: it stops the text that sounds and drops every text that waits.</item>
/// <item>An answer takes the floor at once: the newest key's answer before an older key's, and one answer's texts in the
/// order given.</item>
/// <item>While a reply is sure to go on, nothing but an answer begins to sound.</item>
/// <item>What answers nobody takes its turn in the order given, but what came while a key waited for its reply goes before
/// the rest, the newest key's first, and what has waited as long as the bound goes before them all.</item>
/// <item>A text that sounds and answers nobody is cut in on only by an answer, or by what came while a key waited over what
/// came while none did; news never cuts news, and news that was cut in on goes on before any other news.</item>
/// <item>A text longer than the bound that answers nobody, once what else answers nobody has waited about as long as the
/// bound, gives the floor at its next sentence's end to what waits, and goes on after it.</item>
/// <item>An answer outdates the answers to earlier keys and what its own key said before the reply; it outdates a reading
/// only if its key was pressed after the reading was given.</item>
/// <item>A state's texts go with their owner.</item>
/// <item>An update takes the place of its own copy that has not begun to sound.</item>
/// <item>Past the bound, the giver whose texts take the most of the wait, what is left of a sounding one included, gives way
/// first, its oldest unheard news or words first; a giver that holds less than an even share loses nothing, nor does a
/// reading or the newest text.</item>
/// </list>
/// The bound is about a minute of speech (<see cref="MostWaitingSeconds"/>) of what answers nobody, so a chat line is never
/// far behind however much a character has to say.
/// </summary>
public sealed class SpeechOutput
{
    public const float DefaultRate = 2.6f;
    public const float SlowestRate = 2;
    public const float FastestRate = 3.5f;

    /// <summary>How the help that lists keys names the one that silences, as a clause of its own.</summary>
    public const string SilenceHelp = "控制键，停止朗读";

    /// <summary>What a key answers that has no use where it is pressed, as a key that meets silence seems broken.</summary>
    public const string UnusedKeyHelp = "这里用不上这个键，按F1听常用按键。";

    /// <summary>How far behind the world what waits to be heard may leave a player, in seconds of speech.</summary>
    public const double MostWaitingSeconds = 60;

    // At the default rate a clause of Chinese takes about an eighth of a second a character.
    private const double SecondsPerCharacterAtRateOne = 0.32;
    private const double PauseSeconds = 0.3;

    private readonly Log _log;
    private readonly Owner _app;
    private readonly Clock _clock;
    private readonly Input _input;
    private readonly SpeechChannel[] _channels;
    private readonly HashSet<Owner> _owners = [];

    /// <summary>The giver of the news that names none.</summary>
    private readonly object _news = new();
    private long _given;
    private SpeechEntry? _sounding;

    private readonly LongTextYield _yielding = new();

    /// <summary>The news that something cut in on, if it has not gone on since: no other news begins before it goes on.</summary>
    private SpeechEntry? _cutNews;
    private Told? _telling;

    /// <summary>When the frame last passed the floor on.</summary>
    private double _passedAt = double.NaN;

    public SpeechOutput(Owner owner, ISynthesiser synthesiser, Log log, Input input)
    {
        Synthesiser = synthesiser;
        _log = log;
        _app = owner;
        _clock = owner.Clock;
        _input = input;
        _channels =
        [
            Interrupting = new(this), Navigation = new(this), Preview = new(this), Accessibility = new(this), Queued = new(this),
        ];
        owner.EveryFrame(Update, FramePhase.Input);
        owner.OnEnd(() => Array.ForEach(_channels, channel => channel.Clear(SpeechParting.Ended)));
    }

    public ISynthesiser Synthesiser { get; }

    public SpeechChannel Interrupting { get; }

    /// <summary>For what a walking player is told of the way: it lowers only the music.</summary>
    public SpeechChannel Navigation { get; }

    public SpeechChannel Queued { get; }

    /// <summary>For trying out a voice.</summary>
    public SpeechChannel Preview { get; }

    /// <summary>For reading out the focused element of the user interface.</summary>
    public SpeechChannel Accessibility { get; }

    public IReadOnlyList<SpeechChannel> Channels => _channels;

    /// <summary>The channel whose text is sounding now, if any: a paused text does not sound.</summary>
    public SpeechChannel? Sounding => _sounding?.Channel;

    /// <summary>The line that is being heard, or was heard last. It is never a secret.</summary>
    public string Caption { get; private set; } = "";

    public Signal<string> CaptionChanged { get; } = new();

    /// <summary>Raised as each text takes its place on the floor, whether or not its turn ever comes.</summary>
    internal Signal<SpeechEntry> Given { get; } = new();

    /// <summary>Raised as each text leaves the floor, with why: what became of every text given can be told.</summary>
    internal Signal<(SpeechEntry Entry, SpeechParting Why)> Parted { get; } = new();

    /// <summary>About how long a text takes at a rate, for a synthesiser that does not say and for the news that waits.</summary>
    public static double EstimateSeconds(SpeechText text, float rate) =>
        PauseSeconds + (text.Length * SecondsPerCharacterAtRateOne / Math.Max(rate, 1));

    /// <summary>Sets how fast the user interface is read, on its own scale of 1 to 100.</summary>
    public void SetAccessibilityRate(int rate) => Accessibility.Rate = Maths.Lerp(SlowestRate, FastestRate, (rate - 1) / 99f);

    /// <summary>
    /// Gives what one message tells of the newest state of a topic: its texts take the place of those that earlier messages
    /// of the topic gave and that have not begun to sound, but not of each other. News replaces only news, and a state's text
    /// only its own owner's; an answer neither replaces nor is replaced so.
    /// </summary>
    public void Updating(object topic, Action give)
    {
        var outer = _telling;
        _telling = new Told(topic);
        try
        {
            give();
        }
        finally
        {
            _telling = outer;
        }
    }

    /// <param name="topic">What the text updates on its own: each text of it takes the place of the one before.</param>
    /// <returns>The text on its way, or null when it is not to be said.</returns>
    internal SpeechEntry? Admit(
        SpeechChannel channel, SpeechText text, Utterance utterance, Owner? owner, Owned owned, object? topic, Action? onEnded,
        object? giver)
    {
        // Every text given is written, so that one that goes at once is still seen to have been asked for.
        if (!text.IsSecret)
            _log.Verbose($"[Speech] {text.Reveal().ReplaceLineEndings(@"\n")}");
        if (owner is { IsAlive: false })
        {
            LogDropped(text);
            if (owned == Owned.Words && onEnded is not null)
                _app.Post(onEnded);
            return null;
        }

        var answer = _input.Answers.Answering;
        if (answer is { } current)
        {
            // One answer that says the same words twice over, as a page and its first focus may, says them once; a caller that
            // waits for the second is told when the first ends.
            var said = _channels.SelectMany(static other => other.Line)
                .FirstOrDefault(entry => entry.Answer == current && entry.Text.Reveal() == text.Reveal());
            if (said is not null)
            {
                said.OnEnded += onEnded;
                return null;
            }

            Drop(entry => entry.IsOutdatedBy(current), SpeechParting.Outdated); // rule 7
        }

        // Rule 9. Only a text of the same kind is a copy: news of news, and a state's text of its own owner's. An answer is the
        // player's to hear, and another owner's text tells of another state, whatever both are about.
        var told = topic is not null ? new Told(topic) : _telling;
        if (told is not null && answer is null)
        {
            Drop(
                entry => entry.Told is { } older && older != told && Equals(older.About, told.About) && !entry.HasSounded
                    && entry.Answer is null && entry.Owner == owner,
                SpeechParting.Updated);
        }

        if (owner is not null && _owners.Add(owner))
        {
            owner.OnEnd(() =>
            {
                _owners.Remove(owner);
                Drop(entry => entry.Owner == owner, SpeechParting.OwnerEnded); // rule 8
            });
        }

        var seconds = EstimateSeconds(text, utterance.Rate);
        return new SpeechEntry(
            channel, text, utterance, Synthesiser, _given++, (_input.LastActed, _clock.RealTime), answer, _input.Answers.Awaited,
            owner, owned, told, onEnded, seconds, owner ?? giver ?? _news);
    }

    /// <summary>
    /// Takes back the oldest news of these words that has not begun to sound, written as dropped: a giver that keeps a bound
    /// of its own makes room by its oldest, and words that an answer says need not wait to be heard again.
    /// </summary>
    /// <returns>Whether such a text waited.</returns>
    public bool Withdraw(string words)
    {
        var waiting = _channels.SelectMany(static channel => channel.Line)
            .Where(entry => entry.IsNews && !entry.HasSounded && entry.Text.Reveal() == words)
            .MinBy(static entry => entry.Given);
        waiting?.Channel.Remove(waiting, SpeechParting.Withdrawn);
        return waiting is not null;
    }

    /// <summary>
    /// Stops all that the game says on its own channels, as recording or a game that takes over the sound must: nothing waits
    /// and no completion runs, but that of an owner's words, whose owner goes on. The screen's reading and a voice's preview
    /// go on.
    /// </summary>
    public void Hush()
    {
        foreach (var channel in (SpeechChannel[])[Interrupting, Navigation, Queued])
            channel.Clear(SpeechParting.Hushed);
    }

    /// <summary>
    /// Stops the text that sounds and drops every text that waits, each written as dropped. The player skipped them as heard,
    /// so what waits for one of them to be heard out goes on now, as it would have when it ended: a tutorial or a game's
    /// start is never left waiting on a sentence that will not come.
    /// </summary>
    public void Silence()
    {
        var silenced = _channels.SelectMany(static channel => channel.Line).OrderBy(static entry => entry.Given).ToList();
        foreach (var entry in silenced)
            entry.Channel.Remove(entry, SpeechParting.Silenced);

        // After the floor is clear, so that what a completion says next is heard at once; one that fails holds up no other.
        foreach (var entry in silenced)
        {
            if (entry.OnEnded is { } completion)
                _app.Guard(completion);
        }
    }

    internal void Arrived(SpeechEntry entry)
    {
        Given.Raise(entry);
        if (entry.Answer is null)
            BoundWaiting(entry);
        GiveFloor();
    }

    /// <summary>
    /// The floor is passed on in the next frame, so that stopping two channels lets no blip of the second out. Every text
    /// that is not heard out is written as dropped, whether it never sounded or was cut off: none goes unaccounted for.
    /// </summary>
    internal void Release(SpeechEntry entry, SpeechParting why)
    {
        if (_sounding == entry)
            _sounding = null;
        if (_cutNews == entry)
            _cutNews = null;
        if (why != SpeechParting.HeardOut)
            LogDropped(entry.Text);
        entry.Playback?.Dispose();

        // A character that waits on its line to go on must not wait for a time-out when the line goes unheard; it is told in
        // the next frame, so that nothing it says then meets the floor while a text is still leaving it.
        if (entry is { IsOwnersWords: true, OnEnded: { } completion } && why is not (SpeechParting.HeardOut or SpeechParting.Silenced or SpeechParting.Ended))
            _app.Post(completion);
        Parted.Raise((entry, why));
    }

    private void GiveFloor()
    {
        var next = NextTurn();
        if (next is null)
            return;

        // Rule 5: news that was cut in on goes on before any other news, which could not have cut it.
        if (_cutNews is { } cut && next != cut && next.Answer is null && !next.CutsIn(cut))
            next = cut;
        if (next == _sounding || (_sounding is { Answer: null } current && !next.CutsIn(current)))
            return;

        // Rule 3. While a reply is sure to go on (the rest of a page), nothing but an answer begins to sound, however the network
        // spread its parts over reads and frames: what comes between them waits until the reply is complete, as it does
        // when all of it is read at once. What already sounds goes on.
        if (next.Answer is null && _input.Answers.IsReplyGoingOn)
            return;

        // News that an answer stops in the moment it took the floor let not a sound out: it was not cut in on, and waits in
        // its turn again, behind what has waited the bound, as if it had never begun.
        if (_sounding is { IsNews: true } paused && paused.SoundedSeconds(_clock.RealTime) > 0)
            _cutNews = paused;
        else if (next == _cutNews)
            _cutNews = null;
        _sounding?.Pause(_clock.RealTime);
        _sounding = next;
        _yielding.Sounds();
        next.Play(_clock.RealTime);
        if (next.Text.IsSecret)
            return;

        _log.Verbose($"[Heard] {next.Text.Reveal().ReplaceLineEndings(@"\n")}");
        CaptionChanged.Raise(Caption = next.Text.Reveal());
    }

    /// <summary>The text whose turn comes first, the earliest given of those that tie. Asked every frame, so it builds nothing.</summary>
    private SpeechEntry? NextTurn()
    {
        SpeechEntry? next = null;
        var now = _clock.RealTime;
        foreach (var channel in _channels)
        {
            var line = channel.Line;
            for (var i = 0; i < line.Count; i++)
            {
                if (next is null || line[i].GoesBefore(next, now))
                    next = line[i];
            }
        }

        return next;
    }

    private void Update()
    {
        // The input is made before the floor, which is given it, so its frame has begun by now and Ctrl is seen in the
        // frame it went down in, before any key's handler speaks in it.
        if (_input.WasControlPressed)
            Silence(); // rule 1

        // The reads of one moment, each in a frame of its own, are one read to the floor: it is passed on again only once time
        // has moved on, so how the network cut a write decides nothing that is heard.
        var now = _clock.RealTime;
        if (now == _passedAt)
            return;
        _passedAt = now;

        if (_sounding is { } current && HasEnded(current))
        {
            _sounding = null;
            current.Channel.Remove(current, SpeechParting.HeardOut);
            current.OnEnded?.Invoke();
            current.Channel.Ended.Raise();
        }
        else if (_sounding is { } sounding && _yielding.IsAtSentenceEnd(sounding, _channels, now))
        {
            // Rule 6: it goes behind all that was given so far, and goes on after them.
            sounding.Pause(now);
            sounding.GoBehind(_given++);
            _sounding = null;
        }

        GiveFloor();
    }

    /// <summary>A synthesiser that cannot tell when a text is heard out is taken to need as long as such a text takes.</summary>
    private bool HasEnded(SpeechEntry entry) =>
        entry.Playback is { IsFinished: true }
        && (Synthesiser.ReportsEnds || entry.SoundedSeconds(_clock.RealTime) >= entry.EstimatedSeconds);

    /// <summary>Past the bound (rule 10), those that hold the most of the wait make room; the newest text stays.</summary>
    private void BoundWaiting(SpeechEntry newest)
    {
        foreach (var entry in WaitingBound.GivingWay(_channels, newest, _clock.RealTime))
            entry.Channel.Remove(entry, SpeechParting.WaitingBound);
    }

    private void Drop(Predicate<SpeechEntry> goes, SpeechParting why)
    {
        foreach (var channel in _channels)
        {
            foreach (var entry in channel.Where(goes))
                channel.Remove(entry, why);
        }
    }

    private void LogDropped(SpeechText text)
    {
        if (!text.IsSecret)
            _log.Verbose($"[Dropped] {text.Reveal().ReplaceLineEndings(@"\n")}");
    }
}
