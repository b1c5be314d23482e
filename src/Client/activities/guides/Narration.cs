using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>A guide's recordings and effects. They may overlap, and all fall silent when the guide ends.</summary>
internal sealed class Narration(SoundManager sounds, Owner guide)
{
    /// <summary>Yield the result to wait for the sound's end. One that cannot be loaded has ended at once.</summary>
    public Routine Play(string? name, AudioCategory category) => guide.Start(Steps(name, category));

    private IEnumerable<Wait> Steps(string? name, AudioCategory category)
    {
        AudioClip? clip = null;
        yield return Wait.For(sounds.LoadAudioCliCache(name, loaded => clip = loaded));
        if (clip is null)
            yield break;

        using var source = sounds.CreateSource(guide, category);
        source.PlayOneShot(clip);
        yield return Wait.Until(() => !source.IsPlaying);
    }
}
