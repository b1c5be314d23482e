using Protocol.Ssp;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>What a sound point interrupts its own clips for: a line to say, or a list of effects.</summary>
internal sealed class NpcCues(NpcObject npc, string pointCode, NpcController controller, SoundManager sounds, TTSManager tts)
{
    private const int SwitchOn = 1;

    public void HandleCatchphraseUpdate(string code, SoundInfo info)
    {
        if (code != pointCode)
            return;

        controller.PauseForLine();
        npc.Owner.Start(SayLine(info));
    }

    public void TryPlaySoundSourcePoint(Pps pps)
    {
        if (pps.List is [var first, ..] && first.Code == pointCode)
            npc.Owner.Start(PlayEffects(pps.List));
        Obey(pps.BGM);
        Obey(pps.Rand);
    }

    private void Obey(BgmProto? instruction)
    {
        if (instruction?.Code == pointCode)
            controller.Switch(instruction.Action == SwitchOn);
    }

    private IEnumerable<Wait> SayLine(SoundInfo info)
    {
        // The line is the point's, and goes with it; the point waits for that line's own end, whatever is said before it.
        yield return info.PlayVoice ? Wait.For(PlayVoice(info.Voice)) : tts.WordsOf(npc.Owner).SpeakAndWait(info.Tts);

        if (info.Resume)
            controller.ResumeFromInteraction();
    }

    private IEnumerable<Wait> PlayVoice(string voice)
    {
        AudioClip? clip = null;
        yield return Wait.For(sounds.LoadAudioCliCache(voice, loaded => clip = loaded));
        if (clip is null)
            yield break;

        npc.Source.PlayOneShot(clip);
        yield return Wait.RealSeconds(clip.Length);
    }

    /// <summary>
    /// Leaves the point's own clip paused. An effect without a duration holds up the next only if it was cached.
    /// </summary>
    private IEnumerable<Wait> PlayEffects(IReadOnlyList<SoundEffectProto> effects)
    {
        foreach (var effect in effects)
        {
            var length = 0f;
            npc.Owner.Start(sounds.LoadAudioCliCache(effect.Sound, clip =>
            {
                if (clip is null)
                    return;

                length = clip.Length;
                npc.Source.Pause();
                npc.Source.PlayOneShot(clip);
            }));
            yield return Wait.Seconds(effect.Duration > 0 ? effect.Duration : length);
        }
    }
}
