namespace SoundWorld.Engine.Sound;

/// <summary>Makes MP3 of whole recordings. It may be called from any thread.</summary>
public interface IMp3Encoder
{
    /// <param name="samples">Interleaved by channel.</param>
    /// <param name="bitRate">In kbit/s.</param>
    /// <exception cref="IOException">The encoder is not installed, or refuses the format.</exception>
    byte[] Encode(ReadOnlySpan<short> samples, int channels, int frequency, int bitRate);
}
