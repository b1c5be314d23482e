namespace SoundWorld.Client.Activities;

/// <summary>The guide that the server sends with a new player's first map. Keys that have no effect are left out.</summary>
internal sealed record NewbieGuideConfig
{
    public string guideId { get; init; } = "";

    public string guideName { get; init; } = "";

    public string bgm { get; init; } = "";

    public List<NewbieGuideStep> steps { get; init; } = [];

    /// <summary>A step is skipped at this many wrong gestures.</summary>
    public int maxErrorCount { get; init; } = 4;

    /// <summary>The position of the step that follows the one at this position; past the end when the guide is over.</summary>
    public int After(int index)
    {
        var step = steps[index];
        if (step.isEnd)
            return steps.Count;

        var named = step.nextStepId > 0 ? steps.FindIndex(other => other.id == step.nextStepId) : -1;
        return named >= 0 ? named : index + 1;
    }
}

internal sealed record NewbieGuideStep
{
    public int id { get; init; }

    public string name { get; init; } = "";

    /// <summary>"info" waits for no gesture, and "move" sounds like a step.</summary>
    public string type { get; init; } = "";

    public int gesture { get; init; }

    public List<string?> audioFiles { get; init; } = [];

    /// <summary>Seconds after each of the sounds.</summary>
    public float audioInterval { get; init; }

    public List<ErrorPrompt> errorPrompts { get; init; } = [];

    public string successAudio { get; init; } = "";

    public bool shakeOnError { get; init; } = true;

    public string moveSound { get; init; } = "";

    public int nextStepId { get; init; } = -1;

    public bool isEnd { get; init; }

    public ErrorPrompt? PromptFor(int errorCount) =>
        errorPrompts.Find(prompt => prompt.errorCount == errorCount) ?? errorPrompts.LastOrDefault();
}

/// <summary>What answers a step's nth wrong gesture, and serves as its hint. The text stands in for a sound.</summary>
internal sealed record ErrorPrompt
{
    public int errorCount { get; init; }

    public string text { get; init; } = "";

    public string audio { get; init; } = "";

    public bool shake { get; init; }
}
