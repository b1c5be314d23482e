using Concentus;
using Concentus.Enums;

namespace SoundWorld.Desktop.Talk;

/// <summary>Cuts the microphone's samples into 20 ms Opus packets, on the microphone's thread.</summary>
/// <param name="send">Takes a packet, which is valid only during the call.</param>
internal sealed class VoiceEncoder(Action<ReadOnlySpan<byte>> send)
{
    public const int Frequency = 48_000;
    public const int FrameSamples = Frequency / 50;
    private const int LargestPacket = 400;

    private readonly IOpusEncoder _opus = CreateOpus();
    private readonly float[] _frame = new float[FrameSamples];
    private int _filled;
    private volatile float _peak;

    /// <summary>Of the latest frame, from 0 to 1.</summary>
    public float Peak => _peak;

    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (var sample in samples)
        {
            _frame[_filled++] = sample;
            if (_filled == FrameSamples)
                SendFrame();
        }
    }

    private static IOpusEncoder CreateOpus()
    {
        var opus = OpusCodecFactory.CreateEncoder(Frequency, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        (opus.Bitrate, opus.Complexity) = (32_000, 5);
        return opus;
    }

    private void SendFrame()
    {
        _filled = 0;
        _peak = Math.Min(1, _frame.Max(Math.Abs));
        Span<byte> packet = stackalloc byte[LargestPacket];
        send(packet[.._opus.Encode(_frame, FrameSamples, packet, packet.Length)]);
    }
}
