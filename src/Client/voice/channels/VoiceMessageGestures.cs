/*
 * Connects two-finger swipes to VoiceMessageManager, which keeps both cursors, and plays the
 * message that a sideways swipe lands on. Both handlers return true even when there was nothing to
 * choose or play.
 */
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Voice;

/// <summary>The two-finger swipes: up and down choose a channel, and sideways they step along the timeline.</summary>
internal sealed class VoiceMessageGestures(VoiceMessageManager messages, VoiceMessagePlayback playback, TTSManager tts)
{
    public void Install(GestureClaims gestures, Owner scene)
    {
        gestures.Intercept(GestureStage.VoiceChannels, ScrollChannel, scene);
        gestures.Intercept(GestureStage.VoiceMessages, SendTwoFingerSlide, scene);
    }

    private bool ScrollChannel(GestureTypeEnum gesture)
    {
        // Up steps back by one; any other gesture arriving here steps forward.
        messages.ScrollChannel(gesture == TwoFingersSlideUp ? -1 : 1);
        return true;
    }

    private bool SendTwoFingerSlide(GestureTypeEnum gesture)
    {
        // Null comes only from an empty timeline. At either end the cursor stays put, so the same
        // message plays again.
        var message = gesture == TwoFingersSlideRight ? messages.GetPrevMessage() : messages.GetNextMessage();
        if (message is null)
            tts.News.Speak("当前没有更多消息");
        else if (message.Url != "")
            playback.PlayVoiceMessage(message.SenderName, message.Url);
        return true;
    }
}
