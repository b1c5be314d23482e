/*
 * Drives one animal through routines that live only while the player is inside its trigger zone.
 * Entering creates a child owner for a wandering routine, a behaviour routine and a per-frame
 * chance to call; leaving disposes that owner and ends them together. Both routines walk through
 * MoveToPosition and share one walk, one speed and one voice, so each must allow for what the
 * other has begun.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>An animal with a mind of its own, which wanders and calls only while the player is in its zone.</summary>
internal sealed class AnimalController
{
    private const float ActivityZoneRadius = 10;
    private const double CallChance = 0.1;

    private readonly AnimalData _data;
    private readonly NpcObject _body;
    private readonly List<Vector3> _validCoordinates;
    private readonly GameSound _voice;
    private readonly Random _random;
    private readonly Log _log;
    private Owner? _active;
    private Routine? _walk;
    private float _movementSpeed = 1;

    public AnimalController(AnimalData data, NpcObject body, Transform player, SoundManager sounds, Random random, Log log)
    {
        (_data, _body, _random, _log) = (data, body, random, log);
        // ValidCoordinates falls back to a corner of the region, so the list has at least one
        // point and both the start below and Pick can rely on it.
        _validCoordinates = data.ValidCoordinates();
        body.Transform.Position = _validCoordinates[0];
        _voice = new GameSound(sounds, body.Owner, AudioCategory.None, body.Transform)
        {
            Source = { Rolloff = Rolloff.Linear, MinDistance = data.min, MaxDistance = data.max },
        };

        var zone = new SphereTrigger(body.Owner, body.Transform, ActivityZoneRadius, player);
        zone.Entered.Subscribe(Wake, body.Owner);
        zone.Exited.Subscribe(() => _active?.Dispose(), body.Owner);
    }

    private bool IsMoving => _walk?.IsRunning == true;

    private void Wake()
    {
        var active = _active = _body.Owner.CreateChild(_data.name);
        active.Start(StartRandomMovement(active));
        active.Start(ExecuteRandomBehavior(active));
        active.EveryFrame(() =>
        {
            // The draw is made on each frame of a walk, so with a chance of 0.1 a silent animal
            // calls after about ten frames on average.
            if (IsMoving)
                MaybeCall("移动中概率音效");
        });
    }

    private IEnumerable<Wait> StartRandomMovement(Owner active)
    {
        while (true)
        {
            // A behaviour may have sent the animal off during the pause; waiting here keeps
            // wandering from cutting that walk short.
            yield return Wait.Until(() => !IsMoving);
            yield return MoveToPosition(Pick(_validCoordinates), active);
            // The first walk goes at speed 1. Each later one uses a speed between 0.5 and 1, drawn
            // when the wandering walk before it ended.
            _movementSpeed = float.Lerp(0.5f, 1, _random.NextSingle());
            MaybeCall("到达目标位置随机音效");
            yield return Wait.Seconds(double.Lerp(10, 15, _random.NextDouble()));
        }
    }

    private IEnumerable<Wait> ExecuteRandomBehavior(Owner active)
    {
        // Without behaviours the routine ends at once, which also keeps Pick from an empty list.
        while (_data.behaviors.Count > 0)
        {
            yield return Wait.Seconds(double.Lerp(30, 50, _random.NextDouble()));
            var behaviour = Pick(_data.behaviors);
            if (behaviour.triggerPoint is { } point)
                yield return MoveToPosition(AnimalData.PointOf(point), active);
            // A behaviour's sound plays without the busy check and the chance that MaybeCall
            // applies.
            _voice.Play(behaviour.sound);
            _log.Info($"Animal {_data.name} performed behavior: {behaviour.name}");
        }
    }

    /// <summary>It replaces a walk under way: two that pull in opposite ways would never end.</summary>
    private Routine MoveToPosition(Vector3 target, Owner active)
    {
        _walk?.Stop();
        return _walk = active.Start(_body.WalkTo(target, () => _movementSpeed));
    }

    private void MaybeCall(string occasion)
    {
        // An animal without sounds leaves here, before Pick would index an empty list.
        if (_data.sounds.Count == 0 || _voice.IsBusy || _random.NextDouble() >= CallChance)
            return;

        var sound = Pick(_data.sounds);
        _log.Verbose($"Animal {_data.name} random sound: {sound} {occasion}");
        _voice.Play(sound);
    }

    private T Pick<T>(List<T> items) => items[_random.Next(items.Count)];
}
