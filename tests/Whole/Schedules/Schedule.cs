namespace SoundWorld.Tests.Whole;

/// <summary>What a text that the schedule made is to the player, as the schedule knows it from what it sent and when.</summary>
internal enum Made
{
    /// <summary>A message of the reply to a request that a key sent, come within its wait.</summary>
    Answer,

    /// <summary>The prompt of a question that the server put unasked: it reads out the state that the player acts on.</summary>
    Reading,

    /// <summary>What belongs to no one: a broadcast, an error that answers nothing.</summary>
    News,

    /// <summary>What a character says of its own accord.</summary>
    Words,

    /// <summary>A message of a reply that came after its wait: news, though asked for.</summary>
    Late,

    /// <summary>A players' menu that the player had put away and that the server pushed again unasked: it opens nothing.</summary>
    Unwanted,

    /// <summary>
    /// A players' menu pushed unasked when the schedule cannot tell whether the player still has it put away (another menu
    /// took its place, or it was closed for the player): the schedule makes no promise of it.
    /// </summary>
    Unsure,
}

/// <summary>One text of the schedule's, what it is, and where it was made.</summary>
/// <param name="Action">The key action whose request it answers, for an answer or a late reply.</param>
/// <param name="Giver">Who gives it, for news and words: the server's broadcasts, its unasked errors, each character.</param>
/// <param name="Question">The state that it reads out, a question or a menu; a newer one that opens ends it.</param>
/// <param name="Topic">What it tells the newest state of, for a message that takes the place of its older copy.</param>
/// <param name="MayGoUnsaid">Whether the program may rightly never say it: a page's goods, once the page is closed.</param>
internal sealed record Said(int Id, string Text, Made What, int? Action, string Giver, int? Question, int Step, string? Topic, bool MayGoUnsaid = false)
{
    /// <summary>Whose reply the player waited for as it came, if anyone's: what came so goes before the rest.</summary>
    public Waited Came { get; init; }

    public override string ToString() => What switch
    {
        Made.Answer or Made.Late => $"{What} to action {Action}: \"{Text}\"",
        Made.News or Made.Words => $"{What} of {Giver}: \"{Text}\"",
        _ => $"{What}: \"{Text}\"",
    };
}

/// <summary>A key action of the player's: a press, each repeat of a held key, Ctrl. A hold spans its frames.</summary>
internal sealed record KeyAction(int Id, string Key, long From, long Until, int Step)
{
    public bool IsCtrl => Key == "Ctrl";
}

/// <summary>The schedule of one play: every text it made, every key it pressed, and every question it put.</summary>
internal sealed class Schedule
{
    private readonly Dictionary<string, Said> _said = [];
    private readonly List<KeyAction> _keys = [];
    private readonly List<(long Frame, int Question)> _questions = [];

    public IReadOnlyList<KeyAction> Keys => _keys;

    public IEnumerable<Said> Said => _said.Values;

    public IReadOnlyList<(long Frame, int Question)> Questions => _questions;

    public int Step { get; set; }

    /// <summary>The requests that the player's keys sent, and which of them the player waits for.</summary>
    public Asking Asking { get; } = new();

    /// <summary>Tells, as each text is made, whose reply the player waits for then.</summary>
    public Func<Waited>? Waiting { get; set; }

    public Said Make(
        string text, Made what, int? action = null, string giver = "", int? question = null, string? topic = null, bool mayGoUnsaid = false)
    {
        var said = new Said(_said.Count, text, what, action, giver, question, Step, topic, mayGoUnsaid)
        {
            Came = Waiting?.Invoke() ?? default,
        };
        _said.Add(text, said);
        return said;
    }

    public Said? Find(string text) => _said.GetValueOrDefault(text);

    public KeyAction Press(string key, long from, long until)
    {
        _keys.Add(new KeyAction(_keys.Count, key, from, until, Step));
        return _keys[^1];
    }

    /// <summary>
    /// Notes the frame in which a held key was let go: the frames of the writes that came while it was held made the hold
    /// longer than the frames the schedule let the game run, and the key repeats for all of them.
    /// </summary>
    public void LetGo(KeyAction action, long until) => _keys[action.Id] = action with { Until = until };

    /// <summary>Notes that a question was put or a menu opened, or one closed by the server: what was open before ends.</summary>
    public void Asks(long frame, int question) => _questions.Add((frame, question));

    public KeyAction Action(int id) => _keys[id];
}
