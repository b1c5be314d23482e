using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>What F1 says: the keys that apply now.</summary>
internal sealed class KeyHelp(PlayerState player, KeyLayout keys, TTSManager tts)
{
    private readonly List<Func<string?>> _extras = [];
    private readonly List<(Func<bool> Applies, (GestureTypeEnum Gesture, string Meaning)[] Keys)> _modes = [];
    private string _lastReminder = "";

    /// <summary>Adds a clause about keys that make no gesture, said first whenever the function gives one.</summary>
    public void Add(Func<string?> clause) => _extras.Add(clause);

    /// <summary>Adds, in a state whose menu makes use of it, a gesture that the usual list leaves out.</summary>
    public void Mention(HumanState state, GestureTypeEnum gesture, string meaning) =>
        Add(() => player.CurrentState == state ? keys.Describe(gesture, meaning) : null);

    /// <summary>Says what the gestures mean in a state that is no ordinary menu, in place of the usual list.</summary>
    public void Describe(HumanState state, params (GestureTypeEnum Gesture, string Meaning)[] keys) =>
        Describe(() => player.CurrentState == state, keys);

    /// <summary>The same for a mode without a state of its own. Of several that apply, the last one added counts.</summary>
    public void Describe(Func<bool> applies, params (GestureTypeEnum Gesture, string Meaning)[] keys) =>
        _modes.Add((applies, keys));

    public void Speak() => tts.Speak(_lastReminder = Text());

    /// <summary>
    /// Answers a key that does nothing in the current mode, which would otherwise meet silence. A held key that repeats
    /// does not start the same reminder over while it is still being read; once something else has cut it off, the next
    /// key reads it again.
    /// </summary>
    public void Remind()
    {
        var text = Text();
        if (!(text == _lastReminder && tts.IsWaiting(text)))
            Speak();
    }

    private string Text()
    {
        var meanings = _modes.FindLast(mode => mode.Applies()).Keys ?? UsualKeys();
        var clauses = _extras.Select(extra => extra()).OfType<string>()
            .Concat(meanings.Select(key => keys.Describe(key.Gesture, key.Meaning)));
        return string.Join('。', clauses) + "。";
    }

    private IEnumerable<(GestureTypeEnum Gesture, string Meaning)> UsualKeys() =>
        keys.Now.Where(row => row is { Meaning: not null, Gesture: not GestureTypeEnum.None })
            .Select(row => (row.Gesture, row.Meaning!)).Distinct();
}
