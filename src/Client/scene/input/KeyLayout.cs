namespace SoundWorld.Client.Scene;

/// <summary>Which keys apply now: those of the open list, else those of the player's state.</summary>
internal sealed class KeyLayout(PlayerState player)
{
    private readonly Dictionary<HumanState, IReadOnlyList<KeyBinding>> _byState = [];
    private readonly List<(Func<bool> IsOpen, IReadOnlyList<KeyBinding> Keys)> _open = [];

    public IReadOnlyList<KeyBinding> Now =>
        _open.FindLast(list => list.IsOpen()).Keys
        ?? _byState.GetValueOrDefault(player.CurrentState)
        ?? KeyTable.For(player.CurrentState);

    /// <summary>Makes the state's keys those of a list of this kind.</summary>
    public void List(HumanState state, ListGestures list) => _byState[state] = KeyTable.InList(list);

    /// <summary>The same for a list without a state of its own, while it is open. It comes before the state's keys.</summary>
    public void List(Func<bool> isOpen, ListGestures list) => _open.Add((isOpen, KeyTable.InList(list)));

    /// <summary>One clause of spoken help in the keys that apply now.</summary>
    public string Describe(GestureTypeEnum gesture, string meaning) => KeyTable.Describe(Now, gesture, meaning);
}
