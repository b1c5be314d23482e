/*
 * Simulates one bird with two activities that share a target point: the Wander routine picks the
 * point and makes the calls, and the per-frame Update walks towards it and sets the volume.
 * CurrentState decides whether Update moves the bird. PoultryInteractionManager drives the state,
 * locking a bird when a choice opens, and a release makes it wander again.
 */
using Protocol.PoultryExt;
using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Activities;

/// <summary>A bird that wanders in its pen and calls now and then.</summary>
internal sealed class PoultryController
{
    private const float MoveSpeed = 0.5f, MinDistance = 1, MaxDistance = 4;
    private const double ShortestWait = 4, LongestWait = 10, CallChance = 0.3;

    private readonly PenBounds _pen;
    private readonly Owner _owner;
    private readonly Transform _listener;
    private readonly Random _random;
    private readonly GameSound _voice;
    private readonly string[] _calls;
    private Routine? _wandering;
    private Vector3 _targetPosition;

    public PoultryController(
        PoultryProto info, Vector3 position, PenBounds pen, Transform listener, SoundManager sounds, Random random, Owner owner)
    {
        (Info, Transform) = (info, new Transform(position));
        (_pen, _listener, _random, _owner) = (pen, listener, random, owner);
        _voice = new GameSound(sounds, owner, AudioCategory.None, Transform)
        {
            Source = { MinDistance = MinDistance, MaxDistance = MaxDistance },
        };
        // Semicolons separate the calls: "a;b" becomes "poultry/a" and "poultry/b".
        _calls = info.Sound == "" ? [] : [.. info.Sound.Split(';').Select(call => $"poultry/{call}")];
        _wandering = owner.Start(Wander());
        owner.EveryFrame(Update);
    }

    public enum PoultryState
    {
        Wandering,

        /// <summary>The player's target: it stands still, but goes on calling.</summary>
        PendingSelection,

        /// <summary>Still and silent, while an action is chosen and until it is answered.</summary>
        LockedInInteraction,
    }

    public PoultryProto Info { get; }

    /// <summary>Its kind's name and the last four digits of its number.</summary>
    public string Name => $"{Info.Name}{Info.SeqId % 10_000:D4}";

    public Transform Transform { get; }

    public PoultryState CurrentState { get; private set; }

    /// <summary>
    /// A locked bird ignores this, so a change of target cannot unlock it before its release.
    /// </summary>
    public void SetTargeted(bool isTarget)
    {
        if (CurrentState != PoultryState.LockedInInteraction)
            CurrentState = isTarget ? PoultryState.PendingSelection : PoultryState.Wandering;
    }

    public void LockForInteraction()
    {
        CurrentState = PoultryState.LockedInInteraction;
        _wandering?.Stop();
        // Cleared so that ReleaseFromInteraction can tell that the routine needs a new start.
        _wandering = null;
    }

    /// <summary>
    /// The state becomes Wandering even if the bird is still the target, so ExitInteraction calls
    /// SetTargeted afterwards. The routine starts only if a lock cleared it; releasing a bird that
    /// was not locked adds no second one.
    /// </summary>
    public void ReleaseFromInteraction(string sound = "")
    {
        _voice.Play(sound);
        CurrentState = PoultryState.Wandering;
        _wandering ??= _owner.Start(Wander());
    }

    /// <summary>
    /// Runs until it is stopped or its owner ends. A new point is picked after each wait, whether
    /// or not the last was reached: at 0.5 units a second, a 4-second wait allows only 2 units of
    /// walking.
    /// </summary>
    private IEnumerable<Wait> Wander()
    {
        while (true)
        {
            _targetPosition = _pen.RandomPoint(_random, Transform.Position.Y);
            // A draw of 0.5 waits 7 seconds, midway between 4 and 10.
            yield return Wait.Seconds(double.Lerp(ShortestWait, LongestWait, _random.NextDouble()));
            if (_calls.Length > 0 && _random.NextDouble() < CallChance)
                _voice.Play(_calls[_random.Next(_calls.Length)]);
        }
    }

    private void Update()
    {
        // Within 0.1 of the point the bird rests until Wander picks another. While it is targeted,
        // points still change but it stays put.
        if (CurrentState == PoultryState.Wandering && Vector3.Distance(Transform.Position, _targetPosition) > 0.1f)
            Transform.Position = Maths.MoveTowards(Transform.Position, _targetPosition, MoveSpeed * _owner.Clock.DeltaTime);

        // On top of the roll-off, which alone would leave the pen audible all over the map.
        var squared = Vector3.DistanceSquared(_listener.Position, Transform.Position);
        // Inverse-square fading, worked on squared distances to spare a root: 2 units away gives 1
        // / 4 = 0.25, and from 4 units on it is silent.
        _voice.Source.Volume = squared >= MaxDistance * MaxDistance ? 0 : MinDistance * MinDistance / squared;
    }
}
