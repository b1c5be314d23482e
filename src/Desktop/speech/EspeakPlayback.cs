using System.Collections.Concurrent;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Speech;

/// <summary>
/// One text, heard while it is still being made. It is made a clause at a time, each at the back of the worker's line, so a
/// long text never keeps the answer to a key press waiting. The next clause is made only when what is left to hear runs
/// low, so however long the text, it holds a few seconds of sound: a paused text holds no more, and a dropped one nothing.
/// </summary>
internal sealed class EspeakPlayback : ISpeechPlayback
{
    /// <summary>
    /// Enough to cover what the worker may have to do first, such as a clause of another text, with room to spare on a busy
    /// machine. A clause is bounded in length, so what is held never passes this and one clause.
    /// </summary>
    internal const double AheadSeconds = 3;

    private readonly PcmStream _stream = new("speech", Espeak.SampleRate);
    private readonly Utterance _utterance;
    private readonly string _voice;
    private readonly AudioSource _source;
    private readonly Action _askForNextClause;
    private readonly ConcurrentQueue<long> _sentenceEnds = new();
    private Queue<string>? _clauses;
    private int _sentencesHeard;
    private bool _hasStarted;
    private volatile bool _isMade;
    private volatile bool _isUnwanted;

    public EspeakPlayback(Utterance utterance, string voice, AudioSource source, Action<Action> onWorker)
    {
        (_utterance, _voice, _source) = (utterance, voice, source);
        Action makeNextClause = MakeNextClause;
        _askForNextClause = () => onWorker(makeNextClause);
    }

    public bool IsFinished => _isMade && _stream.Buffered == 0;

    /// <summary>A sentence is heard once the stream has played past the samples that its last clause wrote.</summary>
    public int SentencesHeard
    {
        get
        {
            while (_sentenceEnds.TryPeek(out var end) && end <= _stream.Played && _sentenceEnds.TryDequeue(out _))
                _sentencesHeard++;
            return _sentencesHeard;
        }
    }

    /// <summary>What was made and not yet heard, in frames.</summary>
    internal int Ahead => _stream.Buffered;

    /// <summary>All that was made, in frames.</summary>
    internal long Made => _stream.Written;

    /// <summary>
    /// Rate 1 is the voice's normal 175. Scaling that in proportion would blur the tones at the default 2.6, so the slope is
    /// gentler: the game's range of 2 to 3.5 gives about six to nine syllables a second.
    /// </summary>
    private int WordsPerMinute => (int)(175 + 75 * (_utterance.Rate - 1));

    /// <summary>Half and double pitch are the ends of the library's scale.</summary>
    private int Pitch => Math.Clamp((int)(50 + 50 * MathF.Log2(_utterance.Pitch)), 0, 99);

    public void Play()
    {
        if (_hasStarted)
        {
            _source.UnPause();
            return;
        }

        _hasStarted = true;
        _askForNextClause();
        _source.Volume = _utterance.Volume;
        _source.Pan = _utterance.Pan;
        _source.Play(_stream);
    }

    /// <summary>Nothing is heard meanwhile, so the stream asks for no more.</summary>
    public void Pause() => _source.Pause();

    public void Dispose()
    {
        _isUnwanted = true;
        _source.Dispose();
        _stream.Close();
    }

    private void MakeNextClause()
    {
        var hasMore = false;
        try
        {
            _clauses ??= new(MandarinText.ToClauses(_utterance.Text.Reveal(), spellOut: _utterance.Text.IsSecret));
            string? clause = null;
            hasMore = !_isUnwanted && _clauses.TryDequeue(out clause) &&
                      Espeak.TrySynthesise(clause, _voice, WordsPerMinute, Pitch, pauseAtEnd: _clauses.Count > 0, Write) &&
                      _clauses.Count > 0;
            // The last sentence ends with the text, which the floor learns from its end.
            if (hasMore && clause is [.., '。' or '！' or '？'])
                _sentenceEnds.Enqueue(_stream.Written);
        }
        finally
        {
            // Also after a failure: a text that never ended would block its channel for good.
            if (hasMore)
                _stream.WhenBelow((int)(AheadSeconds * Espeak.SampleRate), _askForNextClause);
            else
                _isMade = true;
        }
    }

    private bool Write(ReadOnlySpan<short> samples)
    {
        // Silence before the first sound is only latency.
        _stream.Write(_stream.Written == 0 ? samples.TrimStart((short)0) : samples);
        return !_isUnwanted;
    }
}
