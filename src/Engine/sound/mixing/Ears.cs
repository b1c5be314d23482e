namespace SoundWorld.Engine.Sound;

/// <summary>The listener in one frame: works out how loud a source is, from which way it comes and how its pitch bends.</summary>
internal readonly struct Ears(Transform listener)
{
    private const float SpeedOfSound = 343;

    /// <summary>Anything faster was put somewhere else, and did not travel there.</summary>
    private const float FastestMotion = SpeedOfSound / 2;

    /// <summary>Nearer than this a sound is in the listener's own place and has no direction.</summary>
    private const float Touching = 0.01f;

    private readonly Vector3 _position = listener.Position;
    private readonly Quaternion _toHead = Quaternion.Inverse(listener.Rotation);

    public VoiceMix Hear(AudioSource source, float volume, Vector3 position, Vector3 velocity)
    {
        var flat = new VoiceMix(volume, source.Pitch, source.Pan, source.LowPassCutoff ?? 0);
        var blend = source.SpatialBlend;
        if (blend == 0)
            return flat;

        var offset = position - _position;
        var distance = offset.Length();
        if (!float.IsFinite(distance))
            return flat with { Gain = 0 };

        var placed = flat with { Reflections = source.Reflections };
        if (distance < Touching)
            return placed with { Direction = Vector3.UnitZ, Spread = 360 };

        var away = offset / distance;
        return placed with
        {
            Gain = volume * float.Lerp(1, Attenuation(source, distance), blend),
            Pitch = source.Pitch * Doppler(source.DopplerLevel * blend, velocity, away),
            Direction = Vector3.Transform(away, _toHead),
            Spread = float.Lerp(360, source.Spread, blend),
        };
    }

    private static float Attenuation(AudioSource source, float distance)
    {
        var min = source.MinDistance > Touching ? source.MinDistance : Touching;
        var max = source.MaxDistance > min ? source.MaxDistance : min;
        if (distance <= min)
            return 1;

        var inverse = min / Math.Min(distance, max);
        var even = distance >= max ? 0 : (max - distance) / (max - min);
        return source.Rolloff switch
        {
            Rolloff.Linear => even,
            Rolloff.Custom => inverse * even,
            _ => inverse,
        };
    }

    // The listener's own motion is left out: it moves in jumps, a step at a time, and each would make the world warble.
    private static float Doppler(float level, Vector3 velocity, Vector3 away)
    {
        var receding = level * Vector3.Dot(velocity, away);
        return level > 0 && velocity.Length() < FastestMotion && float.IsFinite(receding)
            ? SpeedOfSound / (SpeedOfSound + Math.Clamp(receding, -FastestMotion, FastestMotion))
            : 1;
    }
}
