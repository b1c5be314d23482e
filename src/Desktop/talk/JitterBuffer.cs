using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Talk;

/// <summary>Keeps a live voice a little behind its arrival, so that it plays evenly, but never far behind.</summary>
internal sealed class JitterBuffer(PcmStream stream)
{
    private const double Cushion = 0.06;
    private const double LongestDelay = 0.24;

    private readonly float[] _silence = new float[(int)(Cushion * stream.Frequency)];

    public void Write(ReadOnlySpan<float> samples)
    {
        if (stream.Buffered == 0)
            stream.Write(_silence);
        stream.Write(samples);

        // After a stall everything arrives at once. Playing it all would leave the talk lagging for good.
        if (stream.Buffered > LongestDelay * stream.Frequency)
            stream.TrimTo(_silence.Length + samples.Length);
    }
}
