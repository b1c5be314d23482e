namespace SoundWorld.Tests.Support;

/// <summary>A synthesiser that makes no sound, takes a fixed time for each text and remembers what became of it.</summary>
internal sealed class TestSynthesiser(Clock clock) : ISynthesiser
{
    private readonly List<Playback> _playbacks = [];
    private readonly List<Given> _given = [];
    private readonly Dictionary<SpeechEntry, Given> _waiting = [];
    private readonly List<string> _heard = [];
    private readonly List<string> _sounded = [];
    private int _forgotten;

    public IReadOnlyList<SpeechVoice> Voices { get; set; } = [new("test.male", "男声"), new("test.female", "女声")];

    public string DefaultVoice => "test.male";

    public bool ReportsEnds { get; set; } = true;

    /// <summary>Raised as each text leaves the floor, with whether it was played to its end.</summary>
    public event Action<SpeechEntry, bool>? Left;

    /// <summary>How each voice answers when opened; null is no answer at all. Those not listed are ready.</summary>
    public Dictionary<string, VoiceStatus?> Answers { get; } = [];

    /// <summary>Everything given on any channel of the floor it follows, in order, whether or not its turn has come.</summary>
    public IReadOnlyList<Utterance> Utterances => [.. _given.Skip(_forgotten).Select(given => given.Utterance)];

    /// <summary>The texts that were played to their end, in the order they ended.</summary>
    public IReadOnlyList<string> Heard => [.. _heard];

    /// <summary>The texts in the order they began to sound, with a text again each time it went on after a pause.</summary>
    public IReadOnlyList<string> Sounded => [.. _sounded];

    /// <summary>The texts that were flushed, stopped or dropped before their end, whether or not they had begun to sound.</summary>
    public IReadOnlyList<string> CutOff =>
        [.. _given.Skip(_forgotten).Where(given => given.WasCutOff).Select(given => given.Utterance.Text.Reveal())];

    /// <summary>The text that is audible now, if any.</summary>
    public string? Sounding => _playbacks.SingleOrDefault(playback => playback.IsSounding)?.Words;

    /// <summary>Whether this playback, one of those prepared here, is audible now.</summary>
    public bool IsSounding(ISpeechPlayback playback) => playback is Playback { IsSounding: true };

    public bool IsIdle => _waiting.Count == 0 && _playbacks.TrueForAll(playback => playback.IsOver);

    /// <summary>How many texts the floor has handed over that have not ended: those that sound or are paused.</summary>
    public int Held => _playbacks.Count(playback => !playback.IsOver);

    /// <summary>How many texts wait to be heard out, on every channel: those sounding or paused and those behind them.</summary>
    public int Waiting => _waiting.Count;

    public static double SecondsFor(string text) => 0.2 + 0.05 * text.Length;

    public void Open(string? voice, Action<VoiceStatus> ready)
    {
        if (Answers.GetValueOrDefault(voice ?? DefaultVoice, VoiceStatus.Ready) is { } status)
            ready(status);
    }

    /// <summary>Learns from the floor what it is given, as the floor hands a text over only when its turn comes.</summary>
    public void Follow(SpeechOutput speech, Owner owner)
    {
        speech.Given.Subscribe(
            entry =>
            {
                _given.Add(_waiting[entry] = new Given(entry.Utterance));
            },
            owner);
        speech.Parted.Subscribe(
            parted =>
            {
                if (_waiting.Remove(parted.Entry, out var given))
                {
                    given.Leaves(parted.Entry.Playback as Playback);
                    Left?.Invoke(parted.Entry, !given.WasCutOff);
                }
            },
            owner);
    }

    public ISpeechPlayback Prepare(Utterance utterance)
    {
        _playbacks.Add(new Playback(utterance, clock, Finish, playback => _sounded.Add(playback.Words)));
        return _playbacks[^1];
    }

    /// <summary>Forgets the texts so far, so that a test can assert on all that follow.</summary>
    public void Forget()
    {
        _forgotten = _given.Count;
        _heard.Clear();
        _sounded.Clear();
    }

    private void Finish(Playback playback)
    {
        if (playback.IsFinished)
            _heard.Add(playback.Words);
    }

    private sealed class Playback(Utterance utterance, Clock clock, Action<Playback> over, Action<Playback> sounds)
        : ISpeechPlayback
    {
        private double _played;
        private double? _playingSince;

        public Utterance Utterance => utterance;

        public string Words => utterance.Text.Reveal();

        public bool IsOver { get; private set; }

        public bool IsSounding => _playingSince is not null;

        public bool WasCutOff => IsOver && !IsFinished;

        public bool IsFinished => Played >= SecondsFor(Words);

        /// <summary>Its characters sound one after another, each as long as it adds to the text's time.</summary>
        public int SentencesHeard =>
            Words[..Math.Min((int)(Played / 0.05), Words.Length)].Count(static character => character is '。' or '！' or '？');

        private double Played => _played + (clock.RealTime - _playingSince ?? 0);

        public void Play()
        {
            if (_playingSince is not null || IsOver)
                return;

            _playingSince = clock.RealTime;
            sounds(this);
        }

        public void Pause() => (_played, _playingSince) = (Played, null);

        public void Dispose()
        {
            if (IsOver)
                return;

            Pause();
            IsOver = true;
            over(this);
        }
    }

    /// <summary>One text that the floor was given, and whether it left the floor before its end.</summary>
    private sealed class Given(Utterance utterance)
    {
        private Playback? _playback;
        private bool _hasLeft;

        public Utterance Utterance => utterance;

        public bool WasCutOff => _hasLeft && _playback is not { IsFinished: true };

        public void Leaves(Playback? playback) => (_playback, _hasLeft) = (playback, true);
    }
}
