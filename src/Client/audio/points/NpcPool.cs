using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>A scene's stock of 3D sources for the things that stand on a map.</summary>
internal sealed class NpcPool
{
    private const int InitialPoolSize = 30;

    private readonly Owner _scene;
    private readonly SoundManager _sounds;
    private readonly Queue<AudioSource> _idle;

    public NpcPool(Owner scene, SoundManager sounds)
    {
        _scene = scene;
        _sounds = sounds;
        _idle = new(Enumerable.Range(0, InitialPoolSize).Select(_ => CreateSource()));
    }

    /// <summary>Places an object whose source is silent, fully 3D and in no category yet.</summary>
    public NpcObject GetNpc(string name, Vector3 position)
    {
        var source = _idle.TryDequeue(out var idle) ? idle : CreateSource();
        source.Transform.Position = position;
        var owner = _scene.CreateChild(name);
        owner.OnEnd(() => _idle.Enqueue(Reset(source)));
        return new NpcObject(name, owner, source);
    }

    public void ReturnNpc(NpcObject? npc) => npc?.Owner.Dispose();

    /// <summary>Returns every object of the table, and empties it.</summary>
    public void ResetAllNpc(IDictionary<string, NpcObject> npcs)
    {
        foreach (var npc in npcs.Values.ToList())
            ReturnNpc(npc);
        npcs.Clear();
    }

    private static AudioSource Reset(AudioSource source)
    {
        source.Stop();
        (source.Clip, source.Bus, source.Loop, source.Mute) = (null, null, false, false);
        (source.Volume, source.Pitch, source.SpatialBlend, source.Spread, source.DopplerLevel) = (1, 1, 1, 0, 0);
        (source.Rolloff, source.MinDistance, source.MaxDistance) = (Rolloff.Logarithmic, 1, 500);
        return source;
    }

    private AudioSource CreateSource() => _sounds.CreateSource(_scene, AudioCategory.None, new Transform());
}
