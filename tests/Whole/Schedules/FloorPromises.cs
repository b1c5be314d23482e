namespace SoundWorld.Tests.Whole;

/// <summary>
/// The floor's promises, checked over what the player heard of a schedule, by what the schedule made each text: which key
/// it answers, which question it reads, which giver's news or words it is. None of it is taken from the program's own
/// labels, so a fault in how the program tells one text from another shows as a promise broken.
/// </summary>
internal sealed partial class FloorPromises(Schedule schedule, Hearing hearing)
{
    public const string AnswerCutsIn = "An answer cuts in at once";
    public const string AnswerGoesUnheard = "An answer goes unheard only under a newer key's answer or Ctrl";
    public const string ReadingGoesUnheard = "A reading goes unheard only under the answer to a later key, its owner's end or Ctrl";
    public const string NewsGoesUnheard = "News and words go unheard only under the bound, from a giver over its share, or Ctrl";
    public const string NewsNeverCutsNews = "News never cuts news, but for a text that has held news back past the bound, which yields at a sentence and resumes";
    public const string OwnRequest = "Every message of a reply answers its own request, and no other request's";
    public const string CutTheSame = "One schedule cut into reads in different ways is heard the same";

    /// <summary>How long news may wait behind what is no answer: the bound, and the sentence that a long text ends first.</summary>
    private const double LongestWait = SpeechOutput.MostWaitingSeconds + 20;

    // Some slack on the bound: the floor's figure for what waits and the one taken here part by a frame's speech.
    private const double BoundSlack = 0.9;

    // When a text that has waited the bound is due its turn: the floor passes on a frame or two after a text ends.
    private const double DueSlack = 0.5;

    /// <summary>Every promise broken, by when, each with the step and the text that broke it.</summary>
    public IEnumerable<string> AllBroken() => hearing.Texts.SelectMany(Broken).Concat(NeverGiven()).OrderBy(fault => fault.Frame)
        .Select(fault => $"{fault.Promise}: at step {fault.Step}, {fault.Why}");

    /// <summary>The promise first broken, by when; null when all hold.</summary>
    public (string Promise, int Step, string Why)? FirstBroken()
    {
        var broken = hearing.Texts.SelectMany(Broken).Concat(NeverGiven()).OrderBy(fault => fault.Frame).FirstOrDefault();
        return broken.Promise is null ? null : (broken.Promise, broken.Step, $"{broken.Why}\nWhat was heard about then:\n{Around(broken.Frame)}");
    }

    /// <summary>Every text given or sounding near a frame, and what became of it.</summary>
    private string Around(long frame)
    {
        var from = frame == long.MaxValue ? hearing.Texts.LastOrDefault()?.GivenFrame - 600 ?? 0 : frame - 600;
        var until = frame == long.MaxValue ? long.MaxValue : frame + 60;
        return string.Join('\n', hearing.Texts
            .Where(text => text.GivenFrame <= until && (text.LeftFrame ?? long.MaxValue) >= from)
            .Select(text => $"  given {text.GivenFrame} ({text.GivenAt:F2} s), sounded {string.Join(" ", text.Stretches.Select(stretch => $"{stretch.From}-{(stretch.To == long.MaxValue ? "" : stretch.To)}"))}, "
                + $"{(text.HasLeft ? $"left {text.LeftFrame}{(text.IsHeardOut ? " heard out" : " unheard")}" : "on the floor")}: {Short(text)}")
            .Concat(schedule.Keys.Where(key => key.Until >= from && key.From <= until).Select(key => $"  key {key.Key} (action {key.Id}) at {key.From}-{key.Until}")));
    }

    private static string Short(Hearing.Text text)
    {
        var said = text.ToString();
        return said.Length > 90 ? said[..90] + "…" : said;
    }

    private IEnumerable<(string Promise, long Frame, int Step, string Why)> Broken(Hearing.Text text)
    {
        switch (text.Said?.What)
        {
            case Made.Answer:
                // An answer that waits behind what answers nobody was not heard as its request's: the program took it for news.
                if (WaitedToCutIn(text) is { } blockers)
                {
                    var asNews = blockers.Any(blocker => blocker.Said?.What is not Made.Answer);
                    yield return (asNews ? OwnRequest : AnswerCutsIn, text.GivenFrame, text.Step,
                        $"{text} waited from {text.GivenAt:F2} s to {(text.Stretches.Count > 0 ? $"{text.Stretches[0].At:F2} s" : "its end")} behind "
                        + $"{(blockers.Count == 0 ? "silence" : string.Join(", ", blockers))}{(asNews ? ", as if it answered no request" : "")}.");
                }

                if (text is { HasLeft: true, IsHeardOut: false } && !ByNewerKey(text) && !ByCtrl(text) && !(text.Said.Question is not null && ByOwnersEnd(text)))
                    yield return (AnswerGoesUnheard, text.LeftFrame!.Value, text.LeftStep, $"{text} went unheard at frame {text.LeftFrame}, with no newer key or Ctrl since its key.");
                if (TookFrom(text, cutter => !IsAnswerTo(cutter, text.Said.Action!.Value, orLater: true) && cutter.Said is not null) is { } taker)
                {
                    var promise = taker.Text.Said?.What is Made.Answer ? AnswerGoesUnheard : OwnRequest;
                    yield return (promise, taker.Frame, taker.Step, $"{taker.Text} took the floor from {text}.");
                }

                break;
            case Made.Reading:
                if (text is { HasLeft: true, IsHeardOut: false } && !ByLaterKey(text) && !ByCtrl(text) && !ByOwnersEnd(text))
                    yield return (ReadingGoesUnheard, text.LeftFrame!.Value, text.LeftStep, $"{text} went unheard at frame {text.LeftFrame}: no key since it was given, no Ctrl, and its question stands.");
                break;
            case Made.News or Made.Words or Made.Late:
                if (text is { HasLeft: true, IsHeardOut: false } && !ByCtrl(text) && !ByNewerCopy(text) && Unbound(text) is { } why)
                    yield return (NewsGoesUnheard, text.LeftFrame!.Value, text.LeftStep, $"{text} went unheard at frame {text.LeftFrame}: {why}.");
                if (WaitedBehindOthers(text) is > LongestWait and var waited)
                    yield return (NewsNeverCutsNews, text.GivenFrame, text.Step, $"{text} waited {waited:F0} s behind what answers nobody, and nothing yielded to it.");
                else if (GoneAheadPastTheBound(text) is { } ahead)
                    yield return (NewsNeverCutsNews, ahead.From, ahead.Text.Step, $"{ahead.Text}, given after {text}, began to sound at {ahead.At:F2} s, when {text} had waited the bound unheard since {text.GivenAt:F2} s.");
                break;
            case Made.Unwanted:
                yield return (OwnRequest, text.GivenFrame, text.Step, $"{text}, which no request asked for and the player had put away, opened as if asked.");
                break;
        }

        // News that sounds is cut in on by an answer, never by other news, however long that waited for a key's reply, and
        // when the answer is over it goes on before any other news.
        if (IsNews(text) && OvertakenBy(text) is { } cut && !HasYielded(text, cut))
        {
            yield return (NewsNeverCutsNews, cut.Frame, cut.Step, $"{cut.Text} began to sound while {text} had stopped for {cut.Under}.");
        }

        foreach (var fault in KeepsItsPlace(text))
            yield return fault;
    }

    /// <summary>The schedule's news, words and answers that were never given to the floor at all.</summary>
    private IEnumerable<(string Promise, long Frame, int Step, string Why)> NeverGiven() =>
        schedule.Said.Where(said => said.What is Made.Answer or Made.News or Made.Words or Made.Reading && !said.MayGoUnsaid && hearing.Of(said) is null)
            .Select(said => (said.What == Made.Answer ? AnswerGoesUnheard : said.What == Made.Reading ? ReadingGoesUnheard : NewsGoesUnheard,
                long.MaxValue, said.Step, $"{said} was sent but never said."));

    /// <summary>
    /// What sounded instead of the answer between its coming and its first sound, if it waited for what it should not, or
    /// an empty list if it waited in silence. "At once" is in time, a few frames' worth, as the reads of one write may take
    /// frames of their own at one moment, and the floor passes on in the frame after a text leaves it.
    /// </summary>
    private List<Hearing.Text>? WaitedToCutIn(Hearing.Text answer)
    {
        const double atOnce = 3.0 / MainLoop.TicksPerSecond;
        var until = answer.Stretches.Count > 0 ? answer.Stretches[0].At : answer.LeftAt ?? double.PositiveInfinity;
        if (until <= answer.GivenAt + atOnce)
            return null;

        var action = answer.Said!.Action!.Value;
        var sounded = hearing.Texts.Where(other => other != answer)
            .SelectMany(other => other.Stretches.Where(stretch => stretch.At < until && stretch.Until > answer.GivenAt), (other, stretch) => (Text: other, stretch.At, stretch.Until))
            .OrderBy(stretch => stretch.At).ToList();

        // Behind an answer to its own key or a later one it waits its turn, as behind the program's own words for a key.
        var blockers = sounded.Where(stretch => stretch.Text.Said is not null && !IsAnswerTo(stretch.Text, action, orLater: true) && stretch.Until > answer.GivenAt + atOnce)
            .Select(stretch => stretch.Text).Distinct().ToList();
        if (blockers.Count > 0)
            return blockers;
        if (sounded.Count == 0 && answer.Stretches.Count == 0 && answer.HasLeft)
            return null;

        // What it rightly waited behind hands the floor on at once as it ends; silence for longer is a wait for nothing.
        var free = answer.GivenAt;
        foreach (var (_, at, stretchUntil) in sounded)
        {
            if (at > free + atOnce)
                return [];
            free = Math.Max(free, stretchUntil);
        }

        return until > free + atOnce ? [] : null;
    }

    /// <summary>What gives way past the bound: news, a late reply among it, and what a character says of its own accord.</summary>
    private static bool GivesWay(Hearing.Text text) => text.Said?.What is Made.News or Made.Words or Made.Late;

    /// <summary>News, a late reply among it: what belongs to no one.</summary>
    private static bool IsNews(Hearing.Text text) => text.Said?.What is Made.News or Made.Late;

    private static bool IsAnswerTo(Hearing.Text text, int action, bool orLater) =>
        text.Said is { What: Made.Answer, Action: { } answers } && (answers == action || (orLater && answers > action));

    /// <summary>The text that began to sound as this one stopped without leaving, if it is one that the rule names.</summary>
    private (Hearing.Text Text, long Frame, int Step)? TookFrom(Hearing.Text text, Func<Hearing.Text, bool> named)
    {
        foreach (var stretch in text.Stretches)
        {
            if (stretch.To == long.MaxValue || (text.LeftFrame is { } left && stretch.To >= left))
                continue;

            var next = hearing.Texts.FirstOrDefault(other => other != text && other.Stretches.Any(then => then.From >= stretch.To && then.From <= stretch.To + 2));
            if (next is not null && named(next))
                return (next, stretch.To, next.Step);
        }

        return null;
    }

    /// <summary>
    /// The first news to sound while this news had stopped without leaving the floor, before it went on: what it had stopped
    /// for, if anything but that news, is named too.
    /// </summary>
    private (Hearing.Text Text, long Frame, int Step, string Under)? OvertakenBy(Hearing.Text news)
    {
        for (var i = 0; i < news.Stretches.Count; i++)
        {
            var stopped = news.Stretches[i].To;
            if (stopped == long.MaxValue || (news.LeftFrame is { } left && stopped >= left))
                continue;

            var resumed = i + 1 < news.Stretches.Count ? news.Stretches[i + 1].From : news.LeftFrame ?? long.MaxValue;
            var between = hearing.Texts.Where(other => other != news)
                .SelectMany(other => other.Stretches.Where(then => then.From >= stopped && then.From < resumed).Select(then => (Text: other, then.From)))
                .OrderBy(then => then.From).ToList();
            if (between.FirstOrDefault(then => IsNews(then.Text)) is { Text: { } overtaking } first)
            {
                var under = between.TakeWhile(then => then.Text != overtaking).Select(then => then.Text.ToString()).DefaultIfEmpty("nothing");
                return (overtaking, first.From, overtaking.Step, string.Join(", ", under));
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the text yielded because it had held back past the bound what answers nobody: it is longer than the bound,
    /// and as it stopped, something was still on the floor that had waited about that long, whether or not it had begun to
    /// sound before (words that an answer's key let in and the long text then held back wait all the same). What waits is
    /// heard then, before it goes on.
    /// </summary>
    private bool HasYielded(Hearing.Text held, (Hearing.Text Text, long Frame, int Step, string Under) cut)
    {
        var stopped = held.Stretches.Last(stretch => stretch.To <= cut.Frame).Until;
        return held.Seconds > SpeechOutput.MostWaitingSeconds && hearing.Texts.Any(waiting => waiting != held
            && waiting.Said?.What is Made.News or Made.Words or Made.Late
            && stopped - waiting.GivenAt >= SpeechOutput.MostWaitingSeconds * 0.75
            && (waiting.LeftAt ?? double.PositiveInfinity) >= stopped - 0.1);
    }

    /// <summary>
    /// The first text that answers nobody, given after this one, to begin to sound once this one had waited the bound
    /// unheard, if any. Past the bound nothing that came later goes first, whatever came while a key waited, so that however
    /// much keeps coming ahead of it, what waits is heard about a minute after it came.
    /// </summary>
    private (Hearing.Text Text, long From, double At)? GoneAheadPastTheBound(Hearing.Text waiting)
    {
        var due = waiting.GivenAt + SpeechOutput.MostWaitingSeconds + DueSlack;
        var until = waiting.Stretches.Count > 0 ? waiting.Stretches[0].At : waiting.LeftAt ?? double.PositiveInfinity;
        var ahead = hearing.Texts.Where(other => other.Order > waiting.Order && other.Said is { What: not Made.Answer }
                && other.Stretches.Count > 0 && other.Stretches[0].At >= due && other.Stretches[0].At < until)
            .MinBy(other => other.Stretches[0].At);
        return ahead is null ? null : (ahead, ahead.Stretches[0].From, ahead.Stretches[0].At);
    }

    /// <summary>How long news waited for its first sound while what answers nobody sounded.</summary>
    private double WaitedBehindOthers(Hearing.Text news)
    {
        var until = news.Stretches.Count > 0 ? news.Stretches[0].At : news.LeftAt ?? double.PositiveInfinity;
        return hearing.Texts.Where(other => other != news && other.Said?.What is not Made.Answer && other.Said is not null)
            .SelectMany(other => other.Stretches)
            .Sum(stretch => Math.Max(0, Math.Min(stretch.Until, until) - Math.Max(stretch.At, news.GivenAt)));
    }

    /// <summary>Why the bound had no right to the text, or null if it had: too much waited, and its giver held the most.</summary>
    /// <remarks>
    /// An even share is the minute divided among the givers that have something waiting as the newest text comes, what is
    /// left of a sounding text, a reading and the newest text included; an answer waits for nobody and is no giver's. What a
    /// giver holds is what is left of all its texts that wait, and it gives way only while that is more than an even share.
    /// The schedule knows the givers as the floor does: each character, the server's broadcasts, its errors (a late one
    /// too), each state whose reading waits, and the client with the rest of what it says as news.
    /// </remarks>
    private static string? Unbound(Hearing.Text text)
    {
        var waiting = text.WaitingAsItLeft;
        var total = waiting.Sum(other => other.Seconds);
        if (total < SpeechOutput.MostWaitingSeconds * BoundSlack)
            return $"only {total:F0} s waited";

        // A reply that came late is news, its giver's as any other.
        var giver = text.Said!.Giver;
        var shares = waiting.Where(other => GivesWay(other.Text))
            .GroupBy(other => other.Text.Said!.Giver).ToDictionary(group => group.Key, group => group.Sum(other => other.Seconds));
        var share = shares.GetValueOrDefault(giver);
        var givers = text.WaitingAsNewestCame.Select(GiverOf).Distinct().Count();
        var even = SpeechOutput.MostWaitingSeconds / Math.Max(givers, 1);
        if (share < even * BoundSlack)
            return $"{text.Said.Giver} held {share:F0} s of the {total:F0} s that waited, under an even share of {even:F0} s among {givers} givers ({string.Join(", ", shares.Select(pair => $"{pair.Key} {pair.Value:F0} s"))})";
        // A giver that holds more comes first, if it has something that can give way: neither the text that sounds nor the
        // newest, whose coming made too much wait.
        var newest = waiting.Max(other => other.Text.Order);
        var yielding = waiting.Where(other => GivesWay(other.Text) && !other.HasBegun
            && other.Text.Order < newest).Select(other => other.Text.Said!.Giver).ToHashSet();
        if (shares.Where(pair => yielding.Contains(pair.Key)).Select(pair => pair.Value).DefaultIfEmpty(0).Max() > share / BoundSlack)
            return $"{text.Said.Giver} held {share:F0} s, less than another that could give way ({string.Join(", ", shares.Select(pair => $"{pair.Key} {pair.Value:F0} s"))})";
        if (waiting.FirstOrDefault(other => other.Text.Said?.Giver == giver && other.Text != text && other.Text.Order < text.Order
                && !other.HasBegun) is { Text: { } older })
            return $"the older {older} of its giver still waited";
        return null;
    }

    /// <summary>
    /// Whose share a waiting text takes: a giver of news or words, the state whose reading it is, or the program with what
    /// it says of its own.
    /// </summary>
    private static object GiverOf(Hearing.Text text) => text.Said switch
    {
        { } said when GivesWay(text) => said.Giver,
        { Question: { } question } => question,
        { } said => said.What,
        null => "the program",
    };

    /// <summary>
    /// Another message of the same topic, given while this one waited unheard: an update takes the place of its older copy
    /// (where the player stands, on the move results that came too late to answer), and the server's unasked errors keep a
    /// bound of their own, their giver taking back its oldest for a newer one.
    /// </summary>
    private bool ByNewerCopy(Hearing.Text text) =>
        text.Said?.Topic is { } topic && text.Stretches.Count == 0 && hearing.Texts.Any(other => other != text && other.Said?.Topic == topic
            && other.Said.What is not Made.Answer && other.GivenFrame >= text.GivenFrame && other.GivenFrame <= text.LeftFrame);

    private bool ByCtrl(Hearing.Text text) =>
        schedule.Keys.Any(key => key.IsCtrl && key.From >= text.GivenFrame && key.From <= text.LeftFrame);

    /// <summary>
    /// A key pressed after the key that the answer answers, before it went: its answer outdates the older one. A held key
    /// repeats, and each repeat is a newer action, whether or not it sends anything.
    /// </summary>
    private bool ByNewerKey(Hearing.Text text)
    {
        var answered = schedule.Action(text.Said!.Action!.Value).From;
        return schedule.Keys.Any(key => !key.IsCtrl && key.Until > answered && key.From <= text.LeftFrame && (key.Id > text.Said.Action || key.Until > key.From));
    }

    /// <summary>A key pressed, or held, after the reading was given and before it went.</summary>
    private bool ByLaterKey(Hearing.Text text) =>
        schedule.Keys.Any(key => !key.IsCtrl && key.Until >= text.GivenFrame && key.From <= text.LeftFrame);

    /// <summary>
    /// Another question or menu opened after this reading's, before it went: the one it reads has ended. After is in the
    /// order the server sent them, as two that come in one write are handled in one frame.
    /// </summary>
    private bool ByOwnersEnd(Hearing.Text text)
    {
        var question = text.Said!.Question;
        var own = schedule.Questions.ToList().FindIndex(asked => asked.Question == question);
        return schedule.Questions.Skip(own + 1)
            .Any(asked => asked.Question != question && (own >= 0 || asked.Frame >= text.GivenFrame) && asked.Frame <= text.LeftFrame);
    }
}
