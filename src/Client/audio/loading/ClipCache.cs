using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>The most recently used clips, by normalised name. An evicted clip plays on wherever it is in use.</summary>
internal sealed class ClipCache
{
    public const int MaxCacheSize = 60;

    /// <summary>Least recently used first.</summary>
    private readonly OrderedDictionary<string, AudioClip> _clips = [];

    public int Count => _clips.Count;

    public AudioClip? Find(string name)
    {
        if (_clips.Remove(name, out var clip))
            _clips.Add(name, clip);
        return clip;
    }

    public void Store(string name, AudioClip clip)
    {
        _clips.Remove(name);
        _clips.Add(name, clip);
        if (_clips.Count > MaxCacheSize)
            _clips.RemoveAt(0);
    }
}
