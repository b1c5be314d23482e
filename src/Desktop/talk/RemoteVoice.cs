using Concentus;
using Protocol.Relay;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Talk;

/// <summary>One other player's live voice: decoded as it arrives, and played through a source that starts muted.</summary>
internal sealed class RemoteVoice
{
    private readonly IOpusDecoder _opus = OpusCodecFactory.CreateDecoder(VoiceEncoder.Frequency, 1);
    private readonly float[] _samples = new float[VoiceEncoder.FrameSamples];
    private readonly JitterBuffer _buffer;
    private volatile bool _isTeamOnly;

    public RemoteVoice(string userId, AudioSource source)
    {
        (UserId, Source) = (userId, source);
        var stream = new PcmStream($"voice of {userId}", VoiceEncoder.Frequency);
        _buffer = new JitterBuffer(stream);
        source.Mute = true;
        source.Play(stream);
    }

    public string UserId { get; }

    public AudioSource Source { get; }

    /// <summary>Whether the latest frame was meant for the speaker's team alone.</summary>
    public bool IsTeamOnly => _isTeamOnly;

    /// <summary>On the receiving thread.</summary>
    public void Receive(Frame frame)
    {
        _isTeamOnly = frame.TeamOnly;
        try
        {
            _buffer.Write(_samples.AsSpan(0, _opus.Decode(frame.Opus.Span, _samples, _samples.Length)));
        }
        catch (Exception)
        {
            // The decoder fails in many ways on nonsense. Another player's bad packet costs 20 ms of their voice, and no more.
        }
    }
}
