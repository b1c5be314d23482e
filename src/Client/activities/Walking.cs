using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>How characters and animals get from one point to another.</summary>
internal static class Walking
{
    private const float ArrivalDistance = 0.1f;

    /// <summary>Walks straight until nearly there, with the footsteps playing meanwhile.</summary>
    /// <param name="speed">In units a second; asked every frame.</param>
    public static IEnumerable<Wait> WalkTo(this NpcObject body, Vector3 target, Func<float> speed, AudioSource? footsteps = null)
    {
        var (place, clock) = (body.Transform, body.Owner.Clock);
        footsteps?.Play();
        while (Vector3.Distance(place.Position, target) > ArrivalDistance)
        {
            place.Position = Maths.MoveTowards(place.Position, target, speed() * clock.DeltaTime);
            yield return Wait.NextFrame;
        }

        footsteps?.Stop();
    }
}
