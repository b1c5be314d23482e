namespace SoundWorld.Engine;

/// <summary>
/// The offline speech recogniser's library. A handle of 0 means none, and is safe to pass. A recogniser and its streams may be
/// used by one thread at a time.
/// </summary>
public interface IPlatformBridge
{
    nint CreateRecognizer(SherpaNcnnConfig config);

    void DestroyRecognizer(nint recognizer);

    nint CreateStream(nint recognizer);

    void DestroyStream(nint stream);

    void AcceptWaveform(nint stream, int sampleRate, float[] samples);

    /// <summary>Decodes all the audio that is ready.</summary>
    void Decode(nint recognizer, nint stream);

    /// <summary>The whole text of the stream so far; null while there is none.</summary>
    string? GetResult(nint recognizer, nint stream);

    bool IsEndpoint(nint recognizer, nint stream);

    /// <summary>Creates a recogniser of whole recordings.</summary>
    nint CreateOfflineRecognizer(string modelDir, string tokensPath, string language, int numThreads);

    void DestroyOfflineRecognizer(nint recognizer);

    OfflineResult? OfflineRecognize(nint recognizer, int sampleRate, float[] samples);
}

/// <summary>What was heard in a whole recording.</summary>
public sealed record OfflineResult(string Text, string Language, string Emotion, string Event);
