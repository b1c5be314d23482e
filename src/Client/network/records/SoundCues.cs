using Protocol.Ssp;
using SoundWorld.Engine.Sound;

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

/// <summary>One entry of a guide character's sound queue: a clip, and after it a voice clip or, without one, a text.</summary>
internal sealed record SoundItem(AudioClip? clip, string? tts, AudioClip? voice);
