using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Talk;

/// <summary>Keeps a live voice a little behind its arrival, so that it plays evenly, but never far behind.</summary>
internal sealed class JitterBuffer(PcmStream stream)
{
    private const double Cushion = 0.06;
    private const double LongestDelay = 0.24;
    private const double Slack = 0.01;

    private readonly float[] _silence = new float[(int)(Cushion * stream.Frequency)];
    private int _leastBuffered = int.MaxValue;
    private int _watched;

    public void Write(ReadOnlySpan<float> samples)
    {
        CatchUp(samples.Length);
        if (stream.Buffered == 0)
            stream.Write(_silence);
        stream.Write(samples);

        // After a stall everything arrives at once. Playing it all would leave the talk lagging for good.
        if (stream.Buffered > LongestDelay * stream.Frequency)
            stream.TrimTo(_silence.Length + samples.Length);
    }

    /// <summary>A short burst leaves a delay too. What lay above the cushion for a whole second is not needed, and goes.</summary>
    private void CatchUp(int arriving)
    {
        _leastBuffered = Math.Min(_leastBuffered, stream.Buffered);
        _watched += arriving;
        if (_watched < stream.Frequency)
            return;

        var spare = _leastBuffered - _silence.Length;
        if (spare > Slack * stream.Frequency)
            stream.TrimTo(Math.Max(stream.Buffered - spare, _silence.Length));
        (_leastBuffered, _watched) = (int.MaxValue, 0);
    }
}
