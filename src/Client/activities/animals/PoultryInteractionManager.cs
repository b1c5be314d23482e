using Protocol.PoultryExt;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>Keeps the nearest bird as the player's target, and lets the player choose what to do with it.</summary>
/// <param name="scene">What a choice is made under: its readings go when it is made or given up.</param>
internal sealed class PoultryInteractionManager(Transform player, NetManager net, TTSManager tts, Owner scene, Log log)
{
    /// <summary>As far as a bird can be heard.</summary>
    private const float Reach = 4;
    private const double TargetSelectionInterval = 0.2;

    private readonly List<PoultryController> _nearbyPoultry = [];
    private ILookup<int, PoultryActionProto> _interactionConfigs =
        Array.Empty<PoultryActionProto>().ToLookup(action => action.Id);
    private PoultryController? _currentTarget;
    private Choice? _choice;
    private double _selectionTimer;

    public void SetInteractionConfigs(IEnumerable<PoultryActionProto> allActions) =>
        _interactionConfigs = allActions.ToLookup(action => action.Id);

    /// <summary>Lets the bird become the target whenever it is within reach, until its owner ends.</summary>
    public void Watch(PoultryController bird, Owner owner)
    {
        var reach = new SphereTrigger(owner, bird.Transform, Reach, player);
        reach.Entered.Subscribe(() => _nearbyPoultry.Add(bird), owner);
        reach.Exited.Subscribe(Leave, owner);
        owner.OnEnd(Leave);

        void Leave()
        {
            _nearbyPoultry.Remove(bird);
            if (_currentTarget == bird)
                SetTarget(null);
        }
    }

    public void Update(float deltaTime)
    {
        if (_choice is not null || (_selectionTimer += deltaTime) < TargetSelectionInterval)
            return;

        _selectionTimer = 0;
        SetTarget(FindClosestPoultry());
    }

    public bool TryBeginInteraction()
    {
        if (_choice is not null || _currentTarget is not { } bird)
            return false;

        if (!_interactionConfigs.Contains(bird.Info.Id))
        {
            tts.News.Speak($"当前不可以和{bird.Name}交互");
            return false;
        }

        bird.LockForInteraction();
        _choice = new Choice(bird, [.. _interactionConfigs[bird.Info.Id]], Index: 0, scene.CreateChild("poultry choice"));
        Move(0);
        return true;
    }

    public void SelectNextAction() => Move(1);

    public void SelectPreviousAction() => Move(-1);

    /// <summary>Sends the action. The bird stays locked until the answer.</summary>
    public void ExecuteSelectedAction()
    {
        if (_choice is not { } choice || choice.Bird != _currentTarget)
            return;

        _choice = null;
        choice.Reading.Dispose();
        var (seqId, actionId) = (choice.Bird.Info.SeqId, choice.Actions[choice.Index].ActionId);
        log.Info($"发送请求: 与家禽 {seqId} 交互, 动作ID: {actionId}");
        net.Send(InteractionCmd.poultryAction, new PoultryActionReqProto { PoultryId = seqId, ActionId = actionId },
            Reply.On(InteractionCmd.poultryAction));
    }

    /// <summary>Gives up a choice that is still open, and lets its bird go.</summary>
    public void ExitInteraction()
    {
        _choice?.Bird.ReleaseFromInteraction();
        _choice?.Bird.SetTargeted(_choice.Bird == _currentTarget);
        _choice?.Reading.Dispose();
        _choice = null;
    }

    private PoultryController? FindClosestPoultry() => _nearbyPoultry.Count == 0
        ? null
        : _nearbyPoultry.MinBy(bird => Vector3.Distance(bird.Transform.Position, player.Position));

    private void SetTarget(PoultryController? bird)
    {
        if (bird == _currentTarget)
            return;

        _currentTarget?.SetTargeted(false);
        _currentTarget = bird;
        bird?.SetTargeted(true);
    }

    private void Move(int step)
    {
        if (_choice is not (_, var actions, var index, var reading))
            return;

        _choice = _choice with { Index = (index + actions.Length + step) % actions.Length };
        log.Info($"当前选择动作: {actions[_choice.Index].ActionName}");
        tts.ReadingOf(reading).Speak(actions[_choice.Index].ActionName);
    }

    /// <param name="Reading">What the choice says goes with it.</param>
    private sealed record Choice(PoultryController Bird, PoultryActionProto[] Actions, int Index, Owner Reading);
}
