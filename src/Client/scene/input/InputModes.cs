using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Scene;

/// <summary>
/// Every mode of the scene, asked layer by layer: the first that holds has the keys, F1 and the screen's menu. Under them all
/// lie the map and the games, whose keys a state has till a mode claims it.
/// </summary>
internal sealed class InputModes(PlayerState player) : IMirroredMenu
{
    private static readonly InputMode OnMap = new(InputLayer.State, static () => true)
    {
        Keys = KeyTable.OnMap,
        Summary = KeyTable.MapSummary,
        More = KeyTable.MapMore,
    };

    private static readonly InputMode InGames = new(InputLayer.State, static () => true) { Keys = KeyTable.InGames };

    private readonly List<InputMode> _modes = [];
    private readonly List<Func<string?>> _notes = [];

    /// <summary>The mode that answers now.</summary>
    public InputMode Current => Active.First();

    /// <summary>Whether nothing holds the player, so that the map's own keys answer.</summary>
    public bool IsOnMap => ReferenceEquals(Current, OnMap);

    /// <summary>The keys that apply now.</summary>
    public IReadOnlyList<KeyBinding> Keys
    {
        get
        {
            // Asked every frame, so it walks the layers without building a sequence to ask.
            foreach (var mode in _modes)
            {
                if (mode.Keys is { } keys && IsActive(mode))
                    return keys;
            }

            return Underneath.Keys!;
        }
    }

    /// <summary>The notes that apply now, about keys that make no gesture, in the order they were given.</summary>
    public IEnumerable<string> Notes => _notes.Select(note => note()).OfType<string>();

    // Kept in the order of their layers, as the keys are asked for every frame.
    private IEnumerable<InputMode> Active => _modes.Where(IsActive).Append(Underneath);

    /// <summary>The map or the games, which hold when no mode does.</summary>
    private InputMode Underneath => player.CurrentState.UsesMenuKeys() ? InGames : OnMap;

    /// <summary>Makes a mode known for the rest of the scene.</summary>
    public void Add(InputMode mode)
    {
        var after = _modes.FindLastIndex(other => other.Layer <= mode.Layer);
        _modes.Insert(after + 1, mode);
    }

    /// <summary>Whether F1 would say now what some keys do that make no gesture: a game has them.</summary>
    public bool HasNotes => Current.Note?.Invoke() is not null || Notes.Any();

    /// <summary>Adds a clause about keys that make no gesture, said in whatever mode applies whenever the function gives one.</summary>
    public void Note(Func<string?> clause) => _notes.Add(clause);

    /// <summary>One clause of spoken help in the keys that apply now.</summary>
    public string Describe(GestureTypeEnum gesture, string meaning) => KeyTable.Describe(Keys, gesture, meaning);

    // The screen shows the menu of the player's state while something that shows none of its own, the squats say, has
    // the keys over it: the menu is still the one the player is in.
    public bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) = ("", [], -1);
        return Active.Select(mode => mode.Mirror?.Invoke()).OfType<IMirroredMenu>().FirstOrDefault() is { } menu
            && menu.TryGetVisualState(out title, out options, out selectedIndex);
    }

    private bool IsActive(InputMode mode) => (mode.State is not { } state || player.CurrentState == state) && mode.When();
}
