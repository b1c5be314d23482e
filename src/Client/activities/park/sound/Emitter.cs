using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>One playing cue. It starts silent, and fades in as it is modulated.</summary>
internal sealed class Emitter : IDisposable
{
    private const float SmallestMinDistance = 0.1f;
    private const double ToleratedDriftSeconds = 0.3;
    private const float VolumePerSecond = 2;
    private const float PitchPerSecond = 1;

    private readonly AudioSource _source;
    private readonly AudioClip _clip;
    private readonly Clock _clock;

    public Emitter(SoundManager sounds, Owner owner, ParkCue cue, AudioClip clip, double offset)
    {
        (Cue, _clip, _clock) = (cue, clip, owner.Clock);
        _source = sounds.CreateSource(owner, AudioCategory.None, new Transform());
        _source.Clip = clip;
        _source.Loop = cue.loop;
        _source.MinDistance = Math.Max(SmallestMinDistance, (float)cue.minDistance);
        _source.MaxDistance = Math.Max(_source.MinDistance, (float)cue.maxDistance);
        _source.Volume = 0;
        _source.Time = (float)(cue.loop ? offset % clip.Length : offset);
        _source.Play();
    }

    /// <summary>A newer message may describe the same cue anew.</summary>
    public ParkCue Cue { get; set; }

    /// <summary>Jumps to the offset after an audible drift, unless the cue is modulated: then its rate varies.</summary>
    public void KeepInTime(double offset)
    {
        var drift = Math.Abs(_source.Time - offset);
        if (Cue.loop)
            drift = Math.Min(drift, _clip.Length - drift);
        if (drift > ToleratedDriftSeconds && Cue.modulation == "")
            _source.Time = (float)offset;
    }

    /// <summary>Stands at the cue's offset from the pose, unless the cue has a fixed place in the world.</summary>
    public void Position(in Pose pose)
    {
        var offset = new Vector3((float)Cue.x, (float)Cue.y, (float)Cue.z);
        _source.Transform.Position = Cue.anchor == "WORLD" ? offset : pose.Position + Vector3.Transform(offset, pose.Rotation);
    }

    /// <summary>Moves volume and pitch one frame's worth towards what the moment and the speed call for.</summary>
    public void Modulate(double speed, long elapsed)
    {
        var step = _clock.UnscaledDeltaTime;
        var volume = ParkAudioTimeline.Volume(Cue, elapsed) * ParkAudioTimeline.SpeedGain(Cue, speed);
        _source.Volume = Maths.MoveTowards(_source.Volume, (float)volume, VolumePerSecond * step);
        _source.Pitch = Maths.MoveTowards(_source.Pitch, (float)ParkAudioTimeline.Pitch(Cue, speed), PitchPerSecond * step);
    }

    public void Dispose() => _source.Dispose();
}
