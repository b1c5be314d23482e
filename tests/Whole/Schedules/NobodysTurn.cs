namespace SoundWorld.Tests.Whole;

/// <summary>
/// What answers no request of the player's (news, words, a question put unasked, a late reply) keeps its place: it goes
/// ahead of what came before it, or cuts in on what sounds, only if it came while a key waited for its reply, and it waits
/// in silence only while an open page's reply is sure to go on. Who waited, and for what, the schedule knows from what it
/// sent, by the pairing's rules: so a request that awaits no reply, a hand-on that has ended or a page that the player
/// closed, still taken for a request that the player waits for, shows as a message taken for a request's that is not.
/// </summary>
internal sealed partial class FloorPromises
{
    // Longer than the frames that the floor takes to pass itself on: a gap in which it could have been heard.
    private const double LongestSilence = 0.15;

    private IEnumerable<(string Promise, long Frame, int Step, string Why)> KeepsItsPlace(Hearing.Text text)
    {
        if (!AnswersNobody(text))
            yield break;

        if (WentAhead(text) is { } passed)
        {
            yield return (OwnRequest, text.Stretches[0].From, text.Step,
                $"{text} went before {passed}, which came before it and waited, as if it came while a later key waited for its "
                + $"reply; as they came, {WhoWaited(text)} and {WhoWaited(passed)}.");
        }

        if (CutInOn(text) is { } cut)
        {
            yield return (OwnRequest, cut.Frame, cut.Text.Step,
                $"{cut.Text} cut in on {text}, as if it came while a key waited for its reply over what came while none did; "
                + $"as they came, {WhoWaited(cut.Text)} and {WhoWaited(text)}.");
        }

        if (HeldInSilence(text) is { } silence)
        {
            yield return (OwnRequest, silence.Frame, text.Step,
                $"{text} waited in silence from {silence.From:F2} s to {silence.Until:F2} s, as if a reply were sure to go on, "
                + "though no open page's reply was still to come.");
        }
    }

    /// <summary>
    /// What the schedule made and no request of the player's is answered by: all but an answer and a menu put away. A page's
    /// goods are left out: what comes of a page after its wait is judged by the promise on news.
    /// </summary>
    private static bool AnswersNobody(Hearing.Text text) =>
        text.Said is { What: Made.News or Made.Words or Made.Late or Made.Reading, MayGoUnsaid: false };

    /// <summary>Whose reply the player waited for as it came: a late reply's own request, as it was asked for.</summary>
    private static Waited KeyOf(Hearing.Text text) => text.Said!.Action is { } asked ? new Waited(asked, true) : text.Said.Came;

    private static string WhoWaited(Hearing.Text text) => KeyOf(text).Action is { } action
        ? $"the player waited for action {action}'s reply to {text.Words[..Math.Min(12, text.Words.Length)]}"
        : $"nobody waited for a reply to {text.Words[..Math.Min(12, text.Words.Length)]}";

    /// <summary>
    /// What came while the newest key waited goes before the rest, and what came while none did takes its turn in the order
    /// given: the text that came before this one and had not begun when this one did, if it should have gone first.
    /// </summary>
    private Hearing.Text? WentAhead(Hearing.Text text)
    {
        if (text.Stretches.Count == 0 || !KeyOf(text).IsPlain)
            return null;

        var began = text.Stretches[0].From;
        return hearing.Texts.FirstOrDefault(earlier => earlier.Order < text.Order && AnswersNobody(earlier)
            && KeyOf(earlier).IsPlain
            && (earlier.Stretches.Count == 0 || earlier.Stretches[0].From > began) && (earlier.LeftFrame ?? long.MaxValue) > began
            && !GoesBefore(KeyOf(text), KeyOf(earlier)));
    }

    private static bool GoesBefore(Waited later, Waited earlier) =>
        later.Action is { } action && (earlier.Action is not { } other || action > other);

    /// <summary>
    /// What, answering nobody, began to sound as this text stopped without leaving the floor, if it had no right to: only what
    /// came while a key waited cuts in, and only on what came while none did. News on news and a long text's yield are
    /// judged by the promise on news, and so is a text longer than the bound, which waits with the rest once it has let them by.
    /// </summary>
    private (Hearing.Text Text, long Frame)? CutInOn(Hearing.Text text)
    {
        if (text.Seconds > SpeechOutput.MostWaitingSeconds)
            return null;

        foreach (var stretch in text.Stretches)
        {
            if (stretch.To == long.MaxValue || (text.LeftFrame is { } left && stretch.To >= left))
                continue;

            var next = hearing.Texts.Where(other => other != text)
                .SelectMany(other => other.Stretches.Where(then => then.From >= stretch.To && then.From <= stretch.To + 2)
                    .Select(then => (Text: other, then.From)))
                .OrderBy(then => then.From).FirstOrDefault();
            if (next.Text is not { } cutter || !AnswersNobody(cutter) || (IsNews(cutter) && IsNews(text)))
                continue;

            var (cutting, cut) = (KeyOf(cutter), KeyOf(text));
            if (cutting.IsPlain && cut.IsPlain && !(cutting.Action is not null && cut.Action is null))
                return (cutter, stretch.To);
        }

        return null;
    }

    /// <summary>
    /// A stretch after the text came and before it first sounded in which nothing sounded and no page's reply went on.
    /// </summary>
    private (double From, double Until, long Frame)? HeldInSilence(Hearing.Text text)
    {
        var stretches = hearing.Texts.SelectMany(other => other.Stretches).ToList();
        var until = text.Stretches.Count > 0 ? text.Stretches[0].At
            : text.LeftAt ?? stretches.Select(stretch => stretch.At).DefaultIfEmpty(text.GivenAt).Max();
        var (quietSince, quietFrame) = (text.GivenAt, text.GivenFrame);
        foreach (var stretch in stretches.Where(stretch => stretch.At < until && stretch.Until > text.GivenAt)
            .OrderBy(stretch => stretch.At))
        {
            if (stretch.At - quietSince > LongestSilence && !schedule.Asking.IsSureToGoOn(quietSince, stretch.At))
                return (quietSince, stretch.At, quietFrame);
            if (stretch.Until > quietSince)
                (quietSince, quietFrame) = (stretch.Until, stretch.To);
        }

        return until - quietSince > LongestSilence && !schedule.Asking.IsSureToGoOn(quietSince, until)
            ? (quietSince, until, quietFrame)
            : null;
    }
}
