namespace SoundWorld.Engine;

/// <summary>The device that turns text into a voice. It knows nothing of channels or of who speaks first.</summary>
public interface ISynthesiser
{
    IReadOnlyList<SpeechVoice> Voices { get; }

    /// <summary>The id of the voice that speaks when none is named.</summary>
    string DefaultVoice { get; }

    /// <summary>False when playbacks count as finished without the device knowing that they were heard out.</summary>
    bool ReportsEnds { get; }

    /// <summary>Finds out whether a voice (null for the default) can speak. The answer may come on any thread.</summary>
    void Open(string? voice, Action<VoiceStatus> ready);

    /// <summary>Takes on a text, which stays silent until it is told to play.</summary>
    ISpeechPlayback Prepare(Utterance utterance);
}

/// <summary>One text on its way to the ear. Disposing of it silences it at once.</summary>
public interface ISpeechPlayback : IDisposable
{
    /// <summary>Whether it was played to its end, or failed.</summary>
    bool IsFinished { get; }

    /// <summary>
    /// How many of its sentences have been heard to their end, so that a long text can give the floor at a sentence's end
    /// rather than in the middle of a word.
    /// </summary>
    int SentencesHeard { get; }

    /// <summary>Starts, or goes on after a pause.</summary>
    void Play();

    void Pause();
}

public sealed record SpeechVoice(string Id, string Label);

/// <summary>A text and how to say it. Rate and pitch are 1 when normal; pan runs from −1 (left) to 1 (right).</summary>
public sealed record Utterance(SpeechText Text, string? Voice, float Volume, float Pitch, float Rate, float Pan);

public enum VoiceStatus
{
    Ready = 0,
    Error = -1,
    InvalidRequest = -2,
    Network = -3,
    NetworkTimeout = -4,
    NotInstalled = -5,
}
