using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Encodes the same samples that a WAV file of the clip would hold.</summary>
internal static class WavToMp3
{
    /// <param name="bitRate">In kbit/s.</param>
    public static byte[] ConvertWavToMp3(this IMp3Encoder encoder, AudioClip clip, int bitRate) =>
        encoder.Encode(SavWav.ToPcm16(clip), clip.Channels, clip.Frequency, bitRate);
}
