namespace SoundWorld.Engine;

/// <summary>
/// The program's voice: four channels that share one synthesiser. Two voices at once cannot be understood, so one text has
/// the floor while the others wait. Texts take the floor in the order they were given, across channels, except that an
/// answer to the player's key, finger or pointer cuts in at once. What it interrupts that belongs to a page, a scene or a
/// question is dropped, as is whatever such an owner still had to say when it ends; what belongs to no one pauses and
/// goes on afterwards. So nothing stale is heard after the new state has begun to speak, and nothing that belongs to no
/// one is lost.
/// </summary>
public sealed class SpeechOutput
{
    public const float DefaultRate = 2.6f;
    public const float SlowestRate = 2;
    public const float FastestRate = 3.5f;

    private readonly Log _log;
    private readonly Clock _clock;
    private readonly Input? _input;
    private readonly SpeechChannel[] _channels;
    private readonly HashSet<Owner> _owners = [];
    private long _given;
    private long _answeredInFrame = -1;
    private Entry? _sounding;

    /// <param name="input">Tells which texts answer the player. Without it, every text does.</param>
    public SpeechOutput(Owner owner, ISynthesiser synthesiser, Log log, Input? input = null)
    {
        Synthesiser = synthesiser;
        _log = log;
        _clock = owner.Clock;
        _input = input;
        _channels = [Interrupting = new(this), Preview = new(this), Accessibility = new(this), Queued = new(this)];
        owner.EveryFrame(Update, FramePhase.Input);
        owner.OnEnd(() => Array.ForEach(_channels, channel => channel.Stop()));
    }

    public ISynthesiser Synthesiser { get; }

    public SpeechChannel Interrupting { get; }

    public SpeechChannel Queued { get; }

    /// <summary>For trying out a voice.</summary>
    public SpeechChannel Preview { get; }

    /// <summary>For reading out the focused element of the user interface.</summary>
    public SpeechChannel Accessibility { get; }

    /// <summary>The line that is being heard, or was heard last. It is never a secret.</summary>
    public string Caption { get; private set; } = "";

    public Signal<string> CaptionChanged { get; } = new();

    /// <summary>Sets how fast the user interface is read, on its own scale of 1 to 100.</summary>
    public void SetAccessibilityRate(int rate) => Accessibility.Rate = Maths.Lerp(SlowestRate, FastestRate, (rate - 1) / 99f);

    internal long Frame => _clock.FrameCount;

    /// <param name="isReply">
    /// Whether the text is the reply to something the player did a few frames ago, such as the server's word on their step.
    /// It cuts in as an answer does, or a player walking through a long broadcast would walk into walls unwarned; but it
    /// drops nothing, for what was said since the player acted is no older state.
    /// </param>
    /// <returns>The text on its way, or null when what it belongs to has already ended.</returns>
    internal Entry? Admit(SpeechText text, Utterance utterance, Owner? owner, Action? whenDropped, bool isReply = false)
    {
        // Every text given is written, so that one that goes at once is still seen to have been asked for.
        if (!text.IsSecret)
            _log.Verbose($"[Speech] {text.Reveal().ReplaceLineEndings(@"\n")}");
        if (owner is { IsAlive: false })
        {
            LogDropped(text);
            whenDropped?.Invoke();
            return null;
        }

        if (owner is not null && _owners.Add(owner))
        {
            owner.OnEnd(() =>
            {
                _owners.Remove(owner);
                DropOwnedBy(owner);
            });
        }

        var hasActed = _input?.HasPlayerActed ?? true;
        var answers = hasActed || isReply ? Frame : (long?)null;
        if (hasActed && _answeredInFrame != Frame)
        {
            _answeredInFrame = Frame;
            DropOwnedBefore(Frame);
        }

        return new Entry(text, Frame, Synthesiser.Prepare(utterance), _given++, answers, owner, whenDropped);
    }

    /// <summary>The floor is passed on in the next frame, so that stopping two channels lets no blip of the second out.</summary>
    internal void Release(Entry entry)
    {
        if (_sounding == entry)
            _sounding = null;
        if (!entry.HasSounded)
            LogDropped(entry.Text);
        entry.Playback.Dispose();
    }

    internal void GiveFloor()
    {
        var next = _channels.Select(static channel => channel.Head).OfType<Entry>().MinBy(static entry => entry.Turn);
        if (next is null || next == _sounding)
            return;

        _sounding?.Playback.Pause();
        _sounding = next;
        next.Playback.Play();
        next.HasSounded = true;
        if (next.Text.IsSecret)
            return;

        _log.Verbose($"[Heard] {next.Text.Reveal().ReplaceLineEndings(@"\n")}");
        CaptionChanged.Raise(Caption = next.Text.Reveal());
    }

    private void Update()
    {
        foreach (var channel in _channels)
            channel.NoticeEnd();
        GiveFloor();
    }

    private void DropOwnedBy(Owner owner) => Drop(entry => entry.Owner == owner);

    /// <summary>
    /// The player has moved on: what a page, a scene or a question still had to say would now tell of a state that is gone
    /// (which option is current, where the focus was), so it goes. What belongs to no one waits for its turn.
    /// </summary>
    private void DropOwnedBefore(long frame) => Drop(entry => entry.Owner is not null && entry.Frame < frame);

    private void Drop(Predicate<Entry> goes)
    {
        foreach (var channel in _channels)
        {
            foreach (var entry in channel.Where(goes))
            {
                channel.Remove(entry);
                entry.WhenDropped?.Invoke();
            }
        }
    }

    private void LogDropped(SpeechText text)
    {
        if (!text.IsSecret)
            _log.Verbose($"[Dropped] {text.Reveal().ReplaceLineEndings(@"\n")}");
    }

    /// <summary>One text on a channel.</summary>
    /// <param name="given">Counts the texts in the order they were given.</param>
    /// <param name="answersFrame">The frame of the player's action that this text answers, if it answers one.</param>
    internal sealed class Entry(
        SpeechText text, long frame, ISpeechPlayback playback, long given, long? answersFrame, Owner? owner, Action? whenDropped)
    {
        public SpeechText Text => text;

        public long Frame => frame;

        public ISpeechPlayback Playback => playback;

        public Owner? Owner => owner;

        public Action? WhenDropped { get; set; } = whenDropped;

        public bool HasSounded { get; set; }

        /// <summary>Answers first, the newest action's first; then the rest, in the order given.</summary>
        public (bool, long, long) Turn => (answersFrame is null, -(answersFrame ?? 0), given);
    }
}
