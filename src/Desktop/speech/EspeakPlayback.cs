using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Speech;

/// <summary>
/// One text, heard while it is still being made. It is made a clause at a time, each at the back of the worker's line, so a
/// long text never keeps the answer to a key press waiting.
/// </summary>
internal sealed class EspeakPlayback(Utterance utterance, string voice, AudioSource source, Action<Action> onWorker)
    : ISpeechPlayback
{
    private readonly PcmStream _stream = new("speech", Espeak.SampleRate);
    private Queue<string>? _clauses;
    private bool _hasStarted;
    private volatile bool _isMade;
    private volatile bool _isUnwanted;

    public bool IsFinished => _isMade && _stream.Buffered == 0;

    /// <summary>
    /// Rate 1 is the voice's normal 175. Scaling that in proportion would blur the tones at the default 2.6, so the slope is
    /// gentler: the game's range of 2 to 3.5 gives about six to nine syllables a second.
    /// </summary>
    private int WordsPerMinute => (int)(175 + 75 * (utterance.Rate - 1));

    /// <summary>Half and double pitch are the ends of the library's scale.</summary>
    private int Pitch => Math.Clamp((int)(50 + 50 * MathF.Log2(utterance.Pitch)), 0, 99);

    public void Play()
    {
        if (_hasStarted)
        {
            source.UnPause();
            return;
        }

        _hasStarted = true;
        onWorker(MakeNextClause);
        source.Volume = utterance.Volume;
        source.Pan = utterance.Pan;
        source.Play(_stream);
    }

    public void Pause() => source.Pause();

    public void Dispose()
    {
        _isUnwanted = true;
        source.Dispose();
    }

    private void MakeNextClause()
    {
        var hasMore = false;
        try
        {
            _clauses ??= new(MandarinText.ToClauses(utterance.Text.Reveal(), spellOut: utterance.Text.IsSecret));
            hasMore = !_isUnwanted && _clauses.TryDequeue(out var clause) &&
                      Espeak.TrySynthesise(clause, voice, WordsPerMinute, Pitch, pauseAtEnd: _clauses.Count > 0, Write);
        }
        finally
        {
            // Also after a failure: a text that never ended would block its channel for good.
            if (hasMore)
                onWorker(MakeNextClause);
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
