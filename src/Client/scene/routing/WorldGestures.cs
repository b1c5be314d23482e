using Protocol.PlayerExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>The end of a gesture's route: its meaning on the map, the movement locks, and the request to the server.</summary>
internal sealed class WorldGestures(
    PlayerState player, BaseHuman avatar, GestureClaims claims, RecordingMode recording, NetManager net, TTSManager tts,
    SoundManager sounds, int platformCode, Clock clock, Log log)
{
    private const double MoveBlockLogIntervalSeconds = 0.5;

    /// <summary>Why a key does nothing while a sound of the server's holds the player, if the server gave no words for it.</summary>
    public const string SoundHoldReason = "正在播放音效，请稍候";

    /// <summary>
    /// What the world sends in reply to a gesture that opens something, in place of the move result about the player that
    /// answers every other gesture, and these too when they open nothing.
    /// </summary>
    private static readonly Dictionary<GestureTypeEnum, Reply> Opens = new()
    {
        [OneFingerLongPress] = Reply.On(MenuDataCmd.pushMainMenuData),
        [OneFingerDoubleClick] = Reply.On(MenuDataCmd.pushSelectConfirmData, CommonCmd.inputMsgResp, MenuDataCmd.pushActionData),
        [TwoFingersDoubleClick] = Reply.On(MenuDataCmd.pushUserBackpack),
        [TwoFingersOneClick] = Reply.On(InteractionCmd.pushTouchedPlayerActions),
        [TwoFingersLongPress] = Reply.On(InteractionCmd.pushPlayerActions),
        [ThreeFingersDoubleClick] = Reply.On(MenuDataCmd.loadTaskData),
    };

    private double _lastMoveBlockLogTime = double.NegativeInfinity;

    public void Handle(GestureTypeEnum gesture)
    {
        switch (gesture)
        {
            case <= None:
                break;
            case SlideUp or SlideDown or SlideLeft or SlideRight:
                Walk(gesture);
                break;
            case TwoFingersSlideUp or TwoFingersSlideDown:
                claims.Offer(GestureStage.VoiceChannels, gesture);
                break;
            case ThreeFingersLongPress:
                claims.Offer(GestureStage.CurrentMapMenu, gesture);
                break;

            // These menus have the gestures from now on, while their contents are still on the way.
            case TwoFingersDoubleClick or ThreeFingersDoubleClick:
                player.CurrentState = gesture == TwoFingersDoubleClick ? HumanState.OpenBackpack : HumanState.OpenTaskMenu;
                Send(gesture);
                break;
            case OneFingerDoubleClick when player.ReasonState is HumanState.HoldHands or HumanState.HoldUp:
                net.Send(InteractionCmd.resetMoveState, new LongValue { Value = player.FromUserId }, Reply.None);
                player.ReleaseHold();
                Send(gesture);
                break;
            default:
                Send(gesture);
                break;
        }
    }

    private void Walk(GestureTypeEnum swipe)
    {
        if (claims.Offer(GestureStage.Walking, swipe))
            return;

        // A dialog that interrupted a recording gives the gestures back to the map, but leaves the recording's lock.
        if (player.ReasonState.IsRecording() && (swipe == SlideDown || player.Reason == ""))
            recording.Handle(swipe);
        else if (player.ReasonState != HumanState.FreeMove)
            Refuse("reasonState", swipe);
        else
            Send(swipe);
    }

    private void Send(GestureTypeEnum gesture)
    {
        if (!player.CanSendGestures || player.BroadcastSoundMovementBlocked)
        {
            Refuse("canMoveLock", gesture);
            return;
        }

        // A request sent while the connection is being renewed is lost, and a key that does nothing must still say why.
        if (!net.IsConnected)
        {
            tts.News.Speak(SceneConnection.ReconnectingText);
            return;
        }

        if (gesture == OneFingerDoubleClick)
            sounds.PlaySoundWithTempAudio("gesture/one_double_click.ogg", category: AudioCategory.BroadcastVoice);
        if (gesture.IsSwipe())
            log.Verbose($"[MOVE_DIAG] send gesture={(int)gesture}, {player}, pos={avatar.Position}");
        var request = new UserGestureReqProto { UserId = player.Id, Gesture = (int)gesture, Pt = platformCode };
        net.Send(ActionCmd.gesture, request, ReplyTo(gesture));
    }

    // The world answers every gesture: with the move result about the player, which speaks what the gesture has to say
    // even when the player stays put, with what the gesture opens, or with another map that a step or a tap takes the
    // player onto.
    private Reply ReplyTo(GestureTypeEnum gesture)
    {
        var reply = Reply.On<UserMoveRespProto>(ActionCmd.move, move => move.UserId == player.Id).Or(ActionCmd.enterApp);
        return Opens.TryGetValue(gesture, out var opens) ? reply.Or(opens) : reply;
    }

    private void Refuse(string source, GestureTypeEnum gesture)
    {
        if (gesture.IsSwipe() && clock.RealTime - _lastMoveBlockLogTime >= MoveBlockLogIntervalSeconds)
        {
            _lastMoveBlockLogTime = clock.RealTime;
            log.VerboseWarning($"[MOVE_DIAG] blocked source={source}, gesture={(int)gesture}, {player}, "
                + $"reason={player.Reason}, remind={player.Remind}, reqId=0, pos={avatar.Position}");
        }

        // Closing a menu clears the reason and leaves the hold, which must not turn into a silent wall.
        if ((player.Reason != "" ? player.Reason : player.ReasonState.HoldReason() ?? SoundHold()) is { } reason)
            tts.News.Speak(reason);
    }

    // The holds that come with no reason are those of a sound that the server lets play out: a broadcast's row of sounds,
    // or a delayed sound of a broadcast, a step or a push. The key is answered with the wait, not with silence; it is not
    // kept for later, as the row may last long and a menu or a step that comes unasked seconds after its key surprises.
    private string? SoundHold() =>
        player.BroadcastSoundMovementBlocked || !player.CanSendGestures || player.ReasonState == HumanState.NotMove
            ? SoundHoldReason
            : null;
}
