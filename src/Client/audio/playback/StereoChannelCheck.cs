using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Audio;

/// <summary>Speaks into the left ear and then the right, so that the player can tell whether the headphones sit right.</summary>
internal sealed class StereoChannelCheck(Owner owner, TTSManager tts)
{
    private Owner? _check;

    /// <summary>
    /// Both sides are given at once, so that as the answer to the player's choice they are heard one after the other with
    /// nothing between them. Asked again, the check starts over.
    /// </summary>
    public void Restart()
    {
        _check?.Dispose();
        var says = tts.ReadingOf(_check = owner.CreateChild("headphone check"));
        says.SpeakV1Panned("这是左边", -1);
        says.SpeakV1Panned("这是右边", 1);
    }
}
