using Protocol.Ssp;

namespace SoundWorld.Client.Network;

/// <summary>What a character interrupts its loop for: a text or, without one, a voice clip.</summary>
/// <param name="Resume">Whether the loop goes on afterwards.</param>
internal sealed record SoundInfo(string Tts, string Voice, bool Resume)
{
    public bool PlayTts => !string.IsNullOrEmpty(Tts);

    public bool PlayVoice => !PlayTts;
}

/// <summary>What a sound-source point plays: a list of effects in order, and two tracks that start with it.</summary>
internal sealed record Pps(IReadOnlyList<SoundEffectProto> List, BgmProto? BGM, BgmProto? Rand);
