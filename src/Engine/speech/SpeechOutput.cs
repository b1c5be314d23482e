namespace SoundWorld.Engine;

/// <summary>
/// The program's voice: four channels that share one synthesiser. Two voices at once cannot be understood, so one channel
/// has the floor while the others wait, paused, and lose nothing. The channel that began to speak last has it, except that
/// the queued channel always gives way.
/// </summary>
public sealed class SpeechOutput
{
    public const float DefaultRate = 2.6f;
    public const float SlowestRate = 2;
    public const float FastestRate = 3.5f;

    private readonly Log _log;
    private readonly Clock _clock;
    private readonly SpeechChannel[] _channels;
    private readonly List<SpeechChannel> _byPrecedence;
    private ISpeechPlayback? _sounding;

    public SpeechOutput(Owner owner, ISynthesiser synthesiser, Log log)
    {
        Synthesiser = synthesiser;
        _log = log;
        _clock = owner.Clock;
        _channels = [Interrupting = new(this), Preview = new(this), Accessibility = new(this), Queued = new(this)];
        _byPrecedence = [.. _channels];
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

    internal ISpeechPlayback Prepare(Utterance utterance)
    {
        if (!utterance.Text.IsSecret)
            _log.Verbose($"[Speech] {utterance.Text.Reveal().ReplaceLineEndings(@"\n")}");
        return Synthesiser.Prepare(utterance);
    }

    internal void AskForFloor(SpeechChannel channel)
    {
        if (channel != Queued)
        {
            _byPrecedence.Remove(channel);
            _byPrecedence.Insert(0, channel);
        }

        GiveFloor();
    }

    /// <summary>The floor is passed on in the next frame, so that stopping two channels lets no blip of the second out.</summary>
    internal void Release(ISpeechPlayback playback)
    {
        if (_sounding == playback)
            _sounding = null;
        playback.Dispose();
    }

    private void Update()
    {
        foreach (var channel in _channels)
            channel.NoticeEnd();
        GiveFloor();
    }

    private void GiveFloor()
    {
        var speaker = _byPrecedence.Find(static channel => channel.IsSpeaking);
        if (speaker?.Current is not var (text, playback) || playback == _sounding)
            return;

        _sounding?.Pause();
        _sounding = playback;
        playback.Play();
        if (!text.IsSecret)
            CaptionChanged.Raise(Caption = text.Reveal());
    }
}
