using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>One use of a pooled 3D source: a sound point, a character, an animal or prey.</summary>
/// <param name="Owner">Ends when the object goes back to the pool. Whatever drives the object hangs on it, and so ends too.</param>
internal sealed record NpcObject(string Name, Owner Owner, AudioSource Source)
{
    public Transform Transform => Source.Transform;

    /// <summary>What plays its sounds, when it is a sound point that has any.</summary>
    public NpcController? Controller { get; set; }
}
