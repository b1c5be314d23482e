namespace SoundWorld.Client.Scene;

/// <summary>
/// Actions that run in the order of their steps, and within a step in the order they were added. One that throws is logged
/// and the rest still run, so a faulty feature cannot leave the player half-way between two maps.
/// </summary>
internal class Steps<TStep, TContext>(Owner scene)
    where TStep : struct, Enum
{
    private readonly SortedDictionary<TStep, List<Action<TContext>>> _actions = new(
        Enum.GetValues<TStep>().ToDictionary(step => step, _ => new List<Action<TContext>>()));

    public void Add(TStep step, Action<TContext> action) => _actions[step].Add(action);

    public void Add(TStep step, Action action) => Add(step, _ => action());

    public void Run(TContext context)
    {
        foreach (var action in _actions.Values.SelectMany(actions => actions).ToArray())
            scene.Guard(() => action(context));
    }
}

/// <summary>Steps that are told nothing.</summary>
internal sealed class Steps<TStep>(Owner scene) : Steps<TStep, ValueTuple>(scene)
    where TStep : struct, Enum
{
    public void Run() => Run(default);
}
