using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Scene;

/// <summary>Which modes are asked first. Two modes of one layer are never active together.</summary>
internal enum InputLayer
{
    /// <summary>A list opened over the player's state, which has the keys while it is open: the ride menu, a shop visit.</summary>
    OpenList,

    /// <summary>Something the player does whatever the state says: sitting on a ride, training squats.</summary>
    Activity,

    /// <summary>The mode of the player's state: a menu, a dialog, a game, a wall or the map.</summary>
    State,
}

/// <summary>
/// One way of answering the player: when it holds, which gesture each key makes, what F1 says of them, and which menu the
/// screen shows meanwhile. A list or a game makes itself known with one of these.
/// </summary>
internal sealed record InputMode
{
    /// <summary>A mode of the player's state, active while the player is in it and <paramref name="when"/> holds.</summary>
    public InputMode(HumanState state, Func<bool>? when = null)
        : this(InputLayer.State, when ?? (static () => true)) => State = state;

    /// <summary>A mode over whatever state the player is in.</summary>
    public InputMode(InputLayer layer, Func<bool> when) => (Layer, When) = (layer, when);

    public InputLayer Layer { get; }

    public HumanState? State { get; }

    public Func<bool> When { get; }

    /// <summary>The keys; null keeps those of the mode beneath, for a mode that only changes what the keys are for.</summary>
    public IReadOnlyList<KeyBinding>? Keys { get; init; }

    /// <summary>What F1 names, gesture by gesture, in the keys that apply; null names what the keys say of themselves.</summary>
    public Func<IEnumerable<(GestureTypeEnum Gesture, string Meaning)>>? Meanings { get; init; }

    /// <summary>A clause about keys that make no gesture here, said before the rest when it gives one.</summary>
    public Func<string?>? Note { get; init; }

    /// <summary>What F1 says of the keys in place of naming them one by one, for a mode with more keys than can be heard at once.</summary>
    public string? Summary { get; init; }

    /// <summary>What the next F1 says after <see cref="Summary"/>: the keys it left out.</summary>
    public string? More { get; init; }

    /// <summary>The menu that the screen shows while the mode holds.</summary>
    public Func<IMirroredMenu?>? Mirror { get; init; }
}
