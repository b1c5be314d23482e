/*
 * Fetch drains a queue that one background task at a time refills, because the decoder and the
 * block have no lock.
 */
namespace SoundWorld.Engine.Sound;

/// <summary>Reads a clip that stays compressed. A worker decodes a little ahead, so the output's thread never has to.</summary>
internal sealed class TrackReader : ClipReader
{
    private const int BlockFrames = 2048;

    private readonly RepeatingDecoder _decoder;
    private readonly TaskScheduler _workers;
    private readonly PcmStream _ahead;
    private readonly float[] _block;
    private Task _decoding;

    public TrackReader(AudioClip clip, int start, byte[] file, TaskScheduler workers)
        : base(clip, start)
    {
        _decoder = new RepeatingDecoder(file, clip, start);
        _workers = workers;
        _ahead = new PcmStream(clip.Name, Frequency, Channels);
        _block = new float[BlockFrames * Channels];
        // Comes last, since the worker may start at once and uses the fields set above.
        _decoding = DecodeAhead();
    }

    /// <summary>
    /// The queue is already in order, so the frame goes unused. When it runs short, Read adds
    /// silence without skipping any of the clip.
    /// </summary>
    protected override int Fetch(Span<float> samples, int frame)
    {
        if (_ahead.Buffered < Frequency / 2 && _decoding.IsCompleted)
            _decoding = DecodeAhead();
        return _ahead.Take(samples) / Channels;
    }

    private Task DecodeAhead() => Task.Factory.StartNew(DecodeOneSecond, default, TaskCreationOptions.None, _workers);

    private void DecodeOneSecond()
    {
        // At 44,100 Hz an empty queue takes 22 blocks, 45,056 frames.
        while (_ahead.Buffered < Frequency)
        {
            _decoder.Read(_block);
            _ahead.Write(_block);
        }
    }
}
