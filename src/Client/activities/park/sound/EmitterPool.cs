using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>Emitters by key, each of which plays for as long as it is asked for between one sweep and the next.</summary>
internal sealed class EmitterPool<TKey>(SoundManager sounds, Owner owner)
    where TKey : notnull
{
    private const int Capacity = 8;

    private readonly Dictionary<TKey, Emitter> _emitters = [];
    private readonly HashSet<TKey> _wanted = [];

    public Dictionary<TKey, Emitter>.Enumerator GetEnumerator() => _emitters.GetEnumerator();

    /// <summary>Lets the key's emitter, if it has one, outlive the next sweep.</summary>
    public void Keep(TKey key) => _wanted.Add(key);

    /// <summary>The key's emitter, started at the offset if it is new; null while the pool is too full for it.</summary>
    public Emitter? Play(TKey key, ParkCue cue, AudioClip clip, double offset)
    {
        Keep(key);
        if (_emitters.TryGetValue(key, out var emitter))
            emitter.Cue = cue;
        else if (_emitters.Count < Capacity)
            _emitters[key] = emitter = new Emitter(sounds, owner, cue, clip, offset);
        return emitter;
    }

    /// <summary>Ends those that were not asked for.</summary>
    public void Sweep()
    {
        foreach (var (key, emitter) in _emitters)
        {
            if (!_wanted.Contains(key) && _emitters.Remove(key))
                emitter.Dispose();
        }

        _wanted.Clear();
    }

    public void Clear()
    {
        _wanted.Clear();
        Sweep();
    }
}
