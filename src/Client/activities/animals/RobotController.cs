/*
 * Drives one zoo animal through two sources, footsteps and voice, which share the same distances.
 * ExecuteBehavior asks the range trigger whether the player is near: if so, the animal walks to
 * the target and then calls; if not, it is set down there and the sound is left out. The
 * constructor loads the sounds and keeps them by name, and PlaySound loads one that is not there
 * yet.
 */
using Protocol.Zoo;
using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>A zoo animal that the server moves: it walks and calls near the player, and jumps unheard elsewhere.</summary>
internal sealed class RobotController
{
    private const float RangeBeyondHearing = 3;

    private readonly NpcObject _body;
    private readonly AudioSource _voice;
    private readonly SphereTrigger _range;
    private readonly SoundManager _sounds;
    private readonly Random _random;
    private readonly Log _log;
    private readonly Dictionary<string, AudioClip> _soundCache = [];
    private float _movementSpeed;

    public RobotController(NpcObject body, AnimalInitProto animal, Transform player, SoundManager sounds, Random random, Log log)
    {
        (_body, _sounds, _random, _log) = (body, sounds, random, log);
        _voice = sounds.CreateSource(body.Owner, AudioCategory.None, body.Transform);
        foreach (var source in (AudioSource[])[Footsteps, _voice])
            (source.Rolloff, source.MinDistance, source.MaxDistance) = (Rolloff.Linear, animal.Min, animal.Max);
        Footsteps.Loop = true;

        Load(animal.Footsteps, "footsteps", clip => Footsteps.Clip = clip);
        foreach (var sound in animal.Sounds)
            Load(sound, "audio", clip => _soundCache[sound] = clip);

        // With a Max of 20 the trigger reaches 23, so an animal just past the sources' MaxDistance
        // still walks instead of jumping.
        _range = new SphereTrigger(body.Owner, body.Transform, animal.Max + RangeBeyondHearing, player);
        _range.Exited.Subscribe(_voice.Stop, body.Owner);
    }

    private AudioSource Footsteps => _body.Source;

    /// <summary>An earlier behaviour is not stopped: the server sends one at a time.</summary>
    public void ExecuteBehavior(string behaviourName, Vector3 target, string sound)
    {
        _log.Verbose($"[RobotController] animal new behaviour: {behaviourName} {_range.IsInside}");
        // Asked once, at the start, so a walk is not turned into a jump if the player leaves
        // meanwhile.
        if (_range.IsInside)
            _body.Owner.After(Wait.For(MoveToPosition(target)), () => PlaySound(sound));
        else
            _body.Transform.Position = target;
    }

    private IEnumerable<Wait> MoveToPosition(Vector3 target)
    {
        // NextSingle stays below 1, so the speed lies between 0.5 and just under 1; a draw of 0.5
        // gives 0.75. It is drawn once for each behaviour, not during the walk.
        _movementSpeed = float.Lerp(0.5f, 1, _random.NextSingle());
        return _body.WalkTo(target, () => _movementSpeed, Footsteps);
    }

    /// <summary>A call that comes while another sounds is dropped, not queued.</summary>
    private void PlaySound(string sound)
    {
        if (sound == "" || _voice.IsPlaying)
            return;

        if (_soundCache.TryGetValue(sound, out var cached))
            Play(cached);
        else
            Load(sound, "audio", clip => Play(_soundCache[sound] = clip));
    }

    private void Play(AudioClip clip)
    {
        _voice.Clip = clip;
        _voice.Play();
    }

    /// <summary>
    /// A null clip means that the load failed; it is logged and goes no further, so _soundCache
    /// holds no nulls.
    /// </summary>
    private void Load(string sound, string kind, Action<AudioClip> loaded) =>
        _body.Owner.Start(_sounds.LoadAudioCliCache(sound, clip =>
        {
            if (clip is null)
                _log.Error($"[RobotController] Failed to load animals {kind} for {_body.Name}: {sound}");
            else
                loaded(clip);
        }));
}
