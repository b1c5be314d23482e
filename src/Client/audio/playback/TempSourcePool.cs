/*
 * Reuses audio sources: Rent takes an idle one or creates one, and sets it up for the category
 * each time, since Return clears its clip and bus.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Lends unplaced sources for one sound each. Any number may be out at once.</summary>
internal sealed class TempSourcePool(Owner owner, AudioMixer mixer, AudioPolicyManager policy)
{
    private const int MaxTempAudioSourcePoolSize = 8;

    private readonly Queue<AudioSource> _idle = new();

    public AudioSource Rent(AudioCategory category)
    {
        var source = _idle.TryDequeue(out var idle) ? idle : mixer.CreateSource(owner);
        policy.TryConfigureSource(source, category);
        return source;
    }

    /// <summary>
    /// Call once per rental; a source queued twice could be lent to two callers.
    /// </summary>
    public void Return(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
        source.Bus = null;
        if (_idle.Count < MaxTempAudioSourcePoolSize)
            _idle.Enqueue(source);
        else
            source.Dispose();
    }
}
