using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Opens the deployment's legal pages in the browser.</summary>
internal sealed class Agreements(string baseUrl, Links links, TTSManager tts)
{
    public void Open(string path)
    {
        // A player who cannot see that no browser came up would go on waiting for it.
        if (!links.Open(baseUrl.TrimEnd('/') + path))
            tts.News.Speak("无法打开浏览器");
    }
}
