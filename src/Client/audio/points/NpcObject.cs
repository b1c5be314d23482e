using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>One use of a pooled 3D source: a sound point, a character, an animal or prey.</summary>
/// <param name="Owner">Ends when the object goes back to the pool, and with it whatever drives the object.</param>
internal sealed record NpcObject(string Name, Owner Owner, AudioSource Source)
{
    public Transform Transform => Source.Transform;

    /// <summary>What plays its sounds, when it is a sound point that has any.</summary>
    public NpcController? Controller { get; set; }
}
