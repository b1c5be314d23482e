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
    /// What sounded instead of the answer between its coming and its first sound, if it waited for what it should not. "At
    /// once" is in time, a few frames' worth, as the reads of one write may take frames of their own at one moment.
    /// </summary>
    private List<Hearing.Text>? WaitedToCutIn(Hearing.Text answer)
    {
        var from = answer.GivenAt + (3.0 / MainLoop.TicksPerSecond);
        var until = answer.Stretches.Count > 0 ? answer.Stretches[0].At : answer.LeftAt ?? double.PositiveInfinity;
        if (until <= from)
            return null;

        var action = answer.Said!.Action!.Value;
        var others = hearing.Texts.Where(other => other != answer && other.Stretches.Any(stretch => stretch.At < until && stretch.Until > from)).ToList();

        // Behind an answer to its own key or a later one it waits its turn, as behind the program's own words for a key.
        if (others.Count > 0 && others.TrueForAll(other => IsAnswerTo(other, action, orLater: true) || other.Said is null))
            return null;
        if (others.Count == 0 && answer.Stretches.Count == 0 && answer.HasLeft)
            return null;
        return [.. others.Where(other => other.Said is not null && !IsAnswerTo(other, action, orLater: true))];
    }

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
    /// Whether the text yielded because it had held back past the bound what answers nobody: as it stopped, something had
    /// waited about that long behind it. What waits is heard then, before it goes on.
    /// </summary>
    private bool HasYielded(Hearing.Text held, (Hearing.Text Text, long Frame, int Step, string Under) cut)
    {
        var stopped = held.Stretches.Last(stretch => stretch.To <= cut.Frame).Until;
        return hearing.Texts.Any(waiting => waiting != held && waiting.Said?.What is Made.News or Made.Words or Made.Late
            && stopped - waiting.GivenAt >= SpeechOutput.MostWaitingSeconds * 0.75
            && (waiting.Stretches.Count == 0 ? waiting.LeftAt ?? double.PositiveInfinity : waiting.Stretches[0].At) >= stopped - 0.1);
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
    private static string? Unbound(Hearing.Text text)
    {
        var waiting = text.WaitingAsItLeft;
        var total = waiting.Sum(other => other.Seconds);
        if (total < SpeechOutput.MostWaitingSeconds * BoundSlack)
            return $"only {total:F0} s waited";

        var giver = text.Said!.Giver;
        if (text.Said.What == Made.Late)
            return null;

        var shares = waiting.Where(other => other.Text.Said?.What is Made.News or Made.Words)
            .GroupBy(other => other.Text.Said!.Giver).ToDictionary(group => group.Key, group => group.Sum(other => other.Seconds));
        var share = shares.GetValueOrDefault(giver);
        // An even share is of the minute that may wait, among all who have something waiting: each giver of news or words,
        // each state whose reading waits, and the program with what it says of its own.
        var others = waiting.Where(other => other.Text.Said?.What is not (Made.News or Made.Words))
            .Select(other => other.Text.Said?.Question as object ?? other.Text.Said?.What.ToString() ?? "the program").Distinct().Count();
        var even = SpeechOutput.MostWaitingSeconds / Math.Max(shares.Count + others, 1);
        if (share < even * BoundSlack)
            return $"{text.Said.Giver} held {share:F0} s of the {total:F0} s that waited, under an even share of {even:F0} s ({string.Join(", ", shares.Select(pair => $"{pair.Key} {pair.Value:F0} s"))})";
        // A giver that holds more comes first, if it has something that can give way: neither the text that sounds nor the
        // newest, whose coming made too much wait.
        var newest = waiting.Max(other => other.Text.Order);
        var yielding = waiting.Where(other => other.Text.Said?.What is Made.News or Made.Words && !other.HasBegun
            && other.Text.Order < newest).Select(other => other.Text.Said!.Giver).ToHashSet();
        if (shares.Where(pair => yielding.Contains(pair.Key)).Select(pair => pair.Value).DefaultIfEmpty(0).Max() > share / BoundSlack)
            return $"{text.Said.Giver} held {share:F0} s, less than another that could give way ({string.Join(", ", shares.Select(pair => $"{pair.Key} {pair.Value:F0} s"))})";
        if (waiting.FirstOrDefault(other => other.Text.Said?.Giver == giver && other.Text != text && other.Text.Order < text.Order
                && !other.HasBegun) is { Text: { } older })
            return $"the older {older} of its giver still waited";
        return null;
    }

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

    /// <summary>Another question or menu opened after this reading's: the one it reads has ended.</summary>
    private bool ByOwnersEnd(Hearing.Text text) =>
        schedule.Questions.Any(asked => asked.Question != text.Said!.Question && asked.Frame >= text.GivenFrame && asked.Frame <= text.LeftFrame);
}
