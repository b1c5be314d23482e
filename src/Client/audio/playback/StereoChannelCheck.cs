using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Audio;

/// <summary>Speaks into the left ear and then the right, so that the player can tell whether the headphones sit right.</summary>
internal sealed class StereoChannelCheck(Owner owner, TTSManager tts)
{
    private const double LongestSideSeconds = 2.5;
    private const double PauseSeconds = 0.2;

    private Routine? _running;

    public void Restart()
    {
        _running?.Stop();
        _running = owner.Start(Check());
    }

    private IEnumerable<Wait> Check()
    {
        tts.InterruptAndClear();
        yield return SpeakPanned("这是左边", -1);
        yield return Wait.Seconds(PauseSeconds);
        yield return SpeakPanned("这是右边", 1);
    }

    private Wait SpeakPanned(string text, float pan)
    {
        var isSpoken = false;
        tts.News.SpeakV1Panned(text, pan, () => isSpoken = true);
        return Wait.Until(() => isSpoken, LongestSideSeconds);
    }
}
