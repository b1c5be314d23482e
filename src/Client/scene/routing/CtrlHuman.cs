/*
 * Takes each gesture past the claims in a fixed order, and only what no reminder, newbie guide,
 * stage or state has used reaches WorldGestures.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The router that every gesture passes through. The first to take a gesture ends its route.</summary>
internal sealed class CtrlHuman(PlayerState player, CurrentMap map, GestureClaims claims, WorldGestures world, TTSManager tts)
{
    public void SendGestureMsg(GestureTypeEnum gesture)
    {
        if (TakenAt(GestureStage.Reconnect) || !map.IsEntered)
            return;

        if (gesture is GestureTypeEnum.TwoFingersSlideLeft or GestureTypeEnum.TwoFingersSlideRight)
        {
            // The result is dropped, so with no taker these swipes still end here.
            claims.Offer(GestureStage.VoiceMessages, gesture);
            return;
        }

        if (TakenAt(GestureStage.Park) || TakenAt(GestureStage.Squat) || TakenAt(GestureStage.Shopping))
            return;

        // A reminder is spoken in place of the gesture, and both it and the newbie signal keep the
        // gesture from the state's claims.
        if (player.Remind != "")
            tts.News.Speak(player.Remind);
        else if (player.Newbie)
            claims.OnGestureDetected.Raise(gesture);
        else if (!claims.Offer(player.CurrentState, gesture) && !TakenAt(GestureStage.Poultry))
            world.Handle(gesture);

        bool TakenAt(GestureStage stage) => claims.Offer(stage, gesture);
    }
}
