using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Scene;

/// <summary>One kind of sound that a player or a character makes, such as their steps. Its loads end with the figure.</summary>
internal sealed class FigureSound(Owner figure, SoundManager sounds, AudioSource source)
{
    private string _loop = "";
    private Routine? _loadingLoop;

    public bool Mute
    {
        set => source.Mute = value;
    }

    /// <summary>A sound that is heard from the figure's place, and no further away than its range.</summary>
    public static FigureSound At(
        Transform place, float range, AudioCategory category, Owner figure, SoundManager sounds, float volume = 1)
    {
        var source = sounds.CreateSource(figure, category, place);
        (source.Rolloff, source.MaxDistance, source.Volume) = (Rolloff.Linear, range, volume);
        return new FigureSound(figure, sounds, source);
    }

    /// <summary>Plays the sound once, over the earlier ones.</summary>
    public void PlayOnce(string name) => figure.Start(LoadAndPlay(name));

    /// <summary>As <see cref="PlayOnce"/>, for a routine: it is over when the sound has started, not when it has ended.</summary>
    public IEnumerable<Wait> LoadAndPlay(string name)
    {
        AudioClip? clip = null;
        if (!string.IsNullOrWhiteSpace(name))
            yield return Wait.For(sounds.LoadAudioCliCache(name, loaded => clip = loaded));
        if (clip is not null)
            source.PlayOneShot(clip);
    }

    /// <summary>Makes this the loop. The one that is already playing is not restarted, and a blank name stops it.</summary>
    public void Loop(string name)
    {
        // Every step of anybody nearby names the loop again, which must neither restart its load nor repeat its failure.
        if (name == _loop)
            return;

        // A slow load must not bring back a loop that has since been stopped or replaced.
        _loadingLoop?.Stop();
        _loop = name;
        if (string.IsNullOrWhiteSpace(name))
        {
            source.Stop();
            return;
        }

        _loadingLoop = figure.Start(sounds.LoadAudioCliCache(name, clip =>
        {
            (source.Clip, source.Loop) = (clip, true);
            if (!source.IsPlaying)
                source.Play();
        }));
    }

    public void StopLoop() => Loop("");
}
