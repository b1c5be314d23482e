using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

/// <summary>A character that the server moves about: its aura, its steps and, now and then, an idle sound.</summary>
internal sealed class RemoteNpc
{
    private const float AuraRange = 15;
    private const float EventRange = 25;
    private const double ShortestIdleSeconds = 10;
    private const double LongestIdleSeconds = 15;

    private readonly FigureSound _aura;
    private readonly FigureSound _footsteps;
    private readonly FigureSound _idleVoice;

    public RemoteNpc(Owner owner, RemotePlayer data, SoundManager sounds, Random random)
    {
        (Owner, Data, NpcName) = (owner, data, data.name);
        _aura = FigureSound.At(Place, AuraRange, AudioCategory.NpcLoop, owner, sounds);
        _footsteps = FigureSound.At(Place, EventRange, AudioCategory.PlayerFootstep, owner, sounds);
        _idleVoice = FigureSound.At(Place, EventRange, AudioCategory.DynamicOneShot, owner, sounds);
        Apply(data);
        owner.Start(Idle(random));
    }

    /// <summary>Ends when the character goes.</summary>
    public Owner Owner { get; }

    public Transform Place { get; } = new();

    /// <summary>What the server last said about it.</summary>
    public RemotePlayer Data { get; private set; }

    /// <summary>The name that it came with.</summary>
    public string NpcName { get; }

    /// <summary>It is the server that decides on a step, by naming its sound, whether or not the character has moved.</summary>
    public void UpdateData(RemotePlayer data)
    {
        Apply(data);
        _footsteps.PlayOnce(data.footstepSound);
    }

    private void Apply(RemotePlayer data)
    {
        (Data, Place.Position) = (data, data.Position);
        if (data.auraSound != "")
            _aura.Loop(data.auraSound);
    }

    private IEnumerable<Wait> Idle(Random random)
    {
        while (true)
        {
            yield return Wait.Seconds(double.Lerp(ShortestIdleSeconds, LongestIdleSeconds, random.NextDouble()));
            if (Data.ornamentSounds is { Count: > 0 } idleSounds)
                _idleVoice.PlayOnce(idleSounds[random.Next(idleSounds.Count)]);
        }
    }
}
