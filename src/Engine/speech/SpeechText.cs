namespace SoundWorld.Engine;

/// <summary>Words to be spoken. Any string converts to one; a <see cref="Secret"/> is heard but never logged or shown.</summary>
public readonly struct SpeechText
{
    private readonly string? _words;

    private SpeechText(string? words, bool isSecret) => (_words, IsSecret) = (words, isSecret);

    public bool IsSecret { get; }

    public bool IsEmpty => Length == 0;

    public int Length => _words?.Length ?? 0;

    public static implicit operator SpeechText(string? words) => new(words, isSecret: false);

    public static SpeechText Secret(string? words) => new(words, isSecret: true);

    /// <summary>The words themselves, secret or not. Only a synthesiser needs them.</summary>
    public string Reveal() => _words ?? "";

    /// <summary>The form that is safe to write down.</summary>
    public override string ToString() => IsSecret ? "***" : Reveal();
}
