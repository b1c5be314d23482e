/*
 * Holds one native recogniser handle from creation to release and passes recordings to it through
 * the bridge. The handle doubles as the readiness flag, so Init has to succeed before Recognize is
 * called.
 */
namespace SoundWorld.Client.Speech;

/// <summary>The second, slower recogniser, which hears a whole recording at once.</summary>
internal sealed class OfflineSenseVoiceASR(IPlatformBridge bridge, Owner owner, Log log)
{
    private nint _recognizer;

    public bool InitDone => _recognizer != 0;

    public void Init(string modelDir, string tokensPath, string language, int numThreads)
    {
        log.Info($"[SenseVoice] Initializing: model={modelDir}, tokens={tokensPath}");
        try
        {
            _recognizer = bridge.CreateOfflineRecognizer(modelDir, tokensPath, language, numThreads);
        }
        catch (Exception exception)
        {
            // The assignment never happened, so InitDone stays false after a first Init that
            // throws, just as when the bridge returns zero.
            log.Error("[SenseVoice] Init failed: " + exception.Message);
            return;
        }

        if (!InitDone)
        {
            log.Error("[SenseVoice] Failed to create recognizer");
            return;
        }

        log.Info("[SenseVoice] Initialized successfully");
        // Registered last, so a failed Init leaves nothing for the owner to release.
        owner.OnEnd(Destroy);
    }

    /// <summary>Blocks until it is done. The text is empty when nothing was understood.</summary>
    public string Recognize(float[] samples, int sampleRate)
    {
        if (bridge.OfflineRecognize(_recognizer, sampleRate, samples) is not { } heard)
        {
            log.Warning("[SenseVoice] Recognition returned null");
            return "";
        }

        log.Info($"[SenseVoice] Result: text={heard.Text}, lang={heard.Language}, emotion={heard.Emotion}, event={heard.Event}");
        return heard.Text;
    }

    private void Destroy()
    {
        bridge.DestroyOfflineRecognizer(_recognizer);
        // Zero turns InitDone false again, so code that checks it does not take the released
        // handle for a live one.
        _recognizer = 0;
        log.Info("[SenseVoice] Destroyed");
    }
}
