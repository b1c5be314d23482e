namespace SoundWorld.Client.Activities;

/// <summary>One step of the gesture tutorial. Its voice, or else its text, comes after its gesture was made.</summary>
internal sealed record TutorialStep
{
    public int id { get; init; }

    /// <summary>"move" takes a real step; "info" runs by itself after <see cref="delay"/> seconds.</summary>
    public string type { get; init; } = "";

    public int gesture { get; init; }

    /// <summary>Spoken after a wrong gesture.</summary>
    public string warn { get; init; } = "";

    public string tts { get; init; } = "";

    public string voice { get; init; } = "";

    /// <summary>Played before the move.</summary>
    public string hit { get; init; } = "";

    public string sound { get; init; } = "";

    /// <summary>The music from here on; "stop" for none.</summary>
    public string bgm { get; init; } = "";

    public string reward { get; init; } = "";

    public bool shake { get; init; }

    public int delay { get; init; }
}
