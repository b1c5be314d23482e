namespace SoundWorld.Tests.Whole;

/// <summary>
/// The rules of the speech floor that hold whatever the keys and the pushes, and however the stream is cut: news and an
/// owner's words are never lost but in the ways that the design keeps, the bound on what waits takes neither an answer nor
/// a reading, no news or state text takes the floor from an answer that sounds, and none begins to sound between the parts
/// of a reply. They are watched as each text begins and leaves the floor and at the end of every frame, so that a fault in
/// a path that no test names shows up where it happens.
/// </summary>
internal sealed class FloorRules
{
    /// <summary>
    /// How news may leave the floor: the recorders and some games hush the game, and the server's errors keep a bound of
    /// their own, which the design keeps.
    /// </summary>
    private static readonly SpeechParting[] NewsGoes =
    [
        SpeechParting.HeardOut, SpeechParting.Silenced, SpeechParting.WaitingBound, SpeechParting.Updated, SpeechParting.Withdrawn,
        SpeechParting.Hushed, SpeechParting.Ended,
    ];

    /// <summary>
    /// How what an owner says of its own accord may leave the floor unasked: it outlasts the player's keys, and goes unheard
    /// only with its owner, by an update of its own, to the bound on what waits, or when the game or the player hushes it.
    /// </summary>
    private static readonly SpeechParting[] WordsGo =
    [
        SpeechParting.HeardOut, SpeechParting.Silenced, SpeechParting.OwnerEnded, SpeechParting.Updated,
        SpeechParting.WaitingBound, SpeechParting.Hushed, SpeechParting.Ended,
    ];

    /// <summary>How an answer may stop sounding without anything else taking the floor from it.</summary>
    private static readonly SpeechParting[] AnswerGoes =
        [SpeechParting.HeardOut, SpeechParting.Silenced, SpeechParting.Outdated, SpeechParting.OwnerEnded, SpeechParting.Hushed, SpeechParting.Ended];

    private readonly TestGame _game;
    private readonly SpeechOutput _speech;
    private readonly TestSynthesiser _voice;
    private readonly Input _input;
    private readonly Dictionary<SpeechEntry, SpeechParting> _partedInFrame = [];
    private SpeechEntry? _answer;

    public FloorRules(TestGame game)
    {
        _game = game;
        _speech = game.App.Platform.Speech;
        _voice = game.Voice;
        _input = game.App.Platform.Input;
        _speech.Parted.Subscribe(Parted, game.Loop.Root);
        _speech.CaptionChanged.Subscribe(_ => Began(), game.Loop.Root);
        game.Loop.Root.EveryFrame(EndFrame, FramePhase.Output);
    }

    /// <summary>The first rule that was broken, with what broke it and the log up to then.</summary>
    public string? Fault { get; private set; }

    private void Parted((SpeechEntry Entry, SpeechParting Why) parted)
    {
        var (entry, why) = parted;

        // The screen's reading stops its own channel for the key that moves on (a page read anew, a control activated):
        // what a newer answer stops, it outdates.
        if (why == SpeechParting.Stopped && _input.Answers.Answering is { } current && entry.IsOutdatedBy(current))
            why = SpeechParting.Outdated;
        _partedInFrame[entry] = why;
        if (why == SpeechParting.WaitingBound && (entry.Answer is not null || entry is { Owner: not null, IsOwnersWords: false }))
            Report($"\"{entry.Text.Reveal()}\", an answer or a reading, gave way to the bound on what waits.");
        else if (entry.IsNews && !NewsGoes.Contains(why))
            Report($"The news \"{entry.Text.Reveal()}\" was lost: {why}.");
        else if (entry is { IsOwnersWords: true, Answer: null } && !WordsGo.Contains(why))
            Report($"The words \"{entry.Text.Reveal()}\" were lost: {why}.");
        else if (entry.Answer is not null && why == SpeechParting.Stopped)
            Report($"The answer \"{entry.Text.Reveal()}\" was stopped by what answers nobody, on {Name(entry.Channel)}.");
    }

    /// <summary>While a reply is sure to go on, only an answer begins to sound, however its parts were spread over frames.</summary>
    private void Began()
    {
        if (_input.Answers.IsReplyGoingOn
            && _speech.Channels.SelectMany(channel => channel.Line).FirstOrDefault(entry => entry.Playback is { } playback && _voice.IsSounding(playback)) is
            { Answer: null } began)
            Report($"\"{began.Text.Reveal()}\" began to sound between the parts of a reply.");
    }

    private void EndFrame()
    {
        var sounding = _speech.Channels.SelectMany(channel => channel.Line)
            .FirstOrDefault(entry => entry.Playback is { } playback && _voice.IsSounding(playback));
        if (_answer is { } answer && sounding is { Answer: null } && !Ended(answer))
        {
            var fate = _partedInFrame.TryGetValue(answer, out var why) ? $"{why} on {Name(answer.Channel)}" : "paused";
            Report($"\"{sounding.Text.Reveal()}\" took the floor from the answer \"{answer.Text.Reveal()}\" ({fate}).");
        }

        _answer = sounding is { Answer: not null } ? sounding : null;
        _partedInFrame.Clear();
    }

    /// <summary>Whether the answer left the floor this frame in a way that lets what waits go on.</summary>
    private bool Ended(SpeechEntry answer) => _partedInFrame.TryGetValue(answer, out var why) && AnswerGoes.Contains(why);

    private string Name(SpeechChannel channel) =>
        channel == _speech.Accessibility ? "the screen's reading" : channel == _speech.Preview ? "the preview" : "a game channel";

    private void Report(string fault) =>
        Fault ??= $"{fault}\nThe log up to then:\n{string.Join('\n', _game.Loop.Lines.TakeLast(40))}";
}
