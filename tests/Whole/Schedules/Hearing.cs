namespace SoundWorld.Tests.Whole;

/// <summary>
/// What the player heard of each text, frame by frame: when it was given, each stretch in which it sounded, and when and
/// how it left the floor. Only what a listener could tell is kept; what the text is comes from the schedule.
/// </summary>
internal sealed class Hearing
{
    private readonly Clock _clock;
    private readonly Schedule _schedule;
    private readonly List<Text> _texts = [];
    private readonly Dictionary<SpeechEntry, Text> _live = [];
    private Text? _sounding;
    private double _lastFrameAt;

    /// <summary>What waited as the newest text came, and in which frame: the bound shares the minute out among its givers.</summary>
    private (long Frame, Text[] Waiting) _lastCame = (-1, []);

    public Hearing(TestGame game, Schedule schedule)
    {
        _clock = game.Loop.Root.Clock;
        _schedule = schedule;
        var speech = game.App.Platform.Speech;
        speech.Given.Subscribe(Given, game.Loop.Root);
        game.Voice.Left += Left;
        game.Loop.Root.EveryFrame(() => Sound(game.Voice), FramePhase.Output);
    }

    public IReadOnlyList<Text> Texts => _texts;

    /// <summary>The schedule's texts that were given, by what the schedule made.</summary>
    public Text? Of(Said said) => _texts.Find(text => text.Said == said);

    private void Given(SpeechEntry entry)
    {
        var words = entry.Text.Reveal();

        // A text of the schedule's is its message's the first time; said again (a menu's option reached by a key), it is
        // the key's own.
        var said = _schedule.Find(words) is { } made && !_texts.Exists(text => text.Said == made) ? made : null;
        var text = new Text(words, said, _texts.Count, _clock.FrameCount, _clock.RealTime, _schedule.Step,
            SpeechOutput.EstimateSeconds(entry.Text, entry.Utterance.Rate));
        _texts.Add(text);
        _live[entry] = text;
        _lastCame = (_clock.FrameCount, [.. _live.Values.Where(static live => live.Said?.What != Made.Answer)]);
    }

    private void Left(SpeechEntry entry, bool heardOut)
    {
        if (!_live.Remove(entry, out var text))
            return;

        text.LeftFrame = _clock.FrameCount;
        text.LeftAt = _clock.RealTime;
        text.IsHeardOut = heardOut;
        text.LeftStep = _schedule.Step;

        // What waited as it went, for the bound: every text but an answer, each with what is left of it and whether it had
        // begun to sound, however briefly.
        text.WaitingAsItLeft = [.. _live.Select(live => (Text: live.Value, HasBegun: live.Key.Playback is not null))
            .Append((Text: text, HasBegun: entry.Playback is not null)).Where(other => other.Text.Said?.What != Made.Answer)
            .Select(other => (other.Text, Math.Max(other.Text.Seconds - other.Text.SoundedSeconds, 0), other.HasBegun))];
        // The bound makes room as a text comes, and what goes for it goes in that frame; what went before it in the same
        // making of room still counts among those who share the minute.
        text.WaitingAsNewestCame = _lastCame.Frame == _clock.FrameCount ? _lastCame.Waiting : [.. text.WaitingAsItLeft.Select(static other => other.Text)];
        if (_sounding == text)
        {
            text.StopsSounding(_clock.FrameCount, _clock.RealTime);
            _sounding = null;
        }
    }

    private void Sound(TestSynthesiser voice)
    {
        var now = _clock.RealTime;
        _sounding?.AddSounded(now - _lastFrameAt);
        var sounding = _live.FirstOrDefault(live => live.Key.Playback is { } playback && voice.IsSounding(playback)).Value;
        if (sounding != _sounding)
        {
            _sounding?.StopsSounding(_clock.FrameCount, now);
            sounding?.Sounds(_clock.FrameCount, now);
            _sounding = sounding;
        }

        _lastFrameAt = now;
    }

    /// <summary>One text as it was heard.</summary>
    /// <param name="order">How many texts were given before it.</param>
    internal sealed class Text(string words, Said? said, int order, long givenFrame, double givenAt, int step, double seconds)
    {
        private readonly List<(long From, long To, double At, double Until)> _stretches = [];

        public string Words => words;

        /// <summary>What the schedule made it, or null for what the program says of its own (a key's option, a hint).</summary>
        public Said? Said => said;

        public int Order => order;

        public long GivenFrame => givenFrame;

        public double GivenAt => givenAt;

        public int Step => step;

        /// <summary>How long the floor takes it to be, for the bound on what waits.</summary>
        public double Seconds => seconds;

        public double SoundedSeconds { get; private set; }

        public long? LeftFrame { get; set; }

        public double? LeftAt { get; set; }

        public int LeftStep { get; set; }

        public bool IsHeardOut { get; set; }

        public bool HasLeft => LeftFrame is not null;

        /// <summary>What waited when it left the floor, itself included, with the seconds left of each and whether it had begun.</summary>
        public (Text Text, double Seconds, bool HasBegun)[] WaitingAsItLeft { get; set; } = [];

        /// <summary>What waited as the newest text before it left came: those who share the minute when the bound made room.</summary>
        public Text[] WaitingAsNewestCame { get; set; } = [];

        /// <summary>Each stretch in which it sounded: from the frame it began to the frame it stopped, and their times.</summary>
        public IReadOnlyList<(long From, long To, double At, double Until)> Stretches => _stretches;

        public void AddSounded(double seconds) => SoundedSeconds += seconds;

        public void Sounds(long frame, double at) => _stretches.Add((frame, long.MaxValue, at, double.PositiveInfinity));

        /// <summary>Ends the stretch that sounds; one that stopped in the moment it began let nothing out, and was not heard.</summary>
        public void StopsSounding(long frame, double at)
        {
            if (at == _stretches[^1].At)
                _stretches.RemoveAt(_stretches.Count - 1);
            else
                _stretches[^1] = _stretches[^1] with { To = frame, Until = at };
        }

        public override string ToString() => Said?.ToString() ?? $"the program's own \"{Words}\"";
    }
}
