using Protocol.Common;

namespace SoundWorld.Client.Scene;

/// <summary>The second form of broadcast, which can also place the player, hold them and change their state.</summary>
internal sealed class DirectingBroadcasts(
    BroadcastClaims claims, BroadcastAudio audio, CurrentMap map, PlayerState player, BaseHuman avatar, WorldSounds world,
    Constants settings, Log log)
{
    public void OnBroadcastV2(BroadcastMessageV1Pb broadcast)
    {
        var claim = claims.Offer(broadcast);
        if (claim == BroadcastClaim.Whole || !map.IsEntered)
            return;
        if (claim == BroadcastClaim.Audio)
            broadcast.Sound = broadcast.Tts = broadcast.Voice = "";

        ApplyBroadcastPosition(broadcast);
        if (broadcast is { Sound: not "", Delay: > 0 })
        {
            BeginBroadcastDelay(broadcast);
            audio.PlayBroadcastAudioV2(broadcast, broadcast.Remind, onSoundComplete: EndBroadcastDelay);
        }
        else
        {
            audio.PlayBroadcastAudioV2(broadcast);
        }

        ApplyBroadcastResetAndState(broadcast);
    }

    // Pos is how the server asks for the origin, whose coordinates look like none at all.
    private void ApplyBroadcastPosition(BroadcastMessageV1Pb broadcast)
    {
        if (broadcast.X > 0 || broadcast.Y > 0 || broadcast.Z > 0 || broadcast.Pos > 0)
            avatar.UpdatePositionWithFixedMapAudioRotation(new Vector3(broadcast.X, broadcast.Y, broadcast.Z));
    }

    // The delay is no length of time: the hold lasts as long as the sound. Holds are not counted, so the first to end frees.
    private void BeginBroadcastDelay(BroadcastMessageV1Pb broadcast)
    {
        log.VerboseWarning(
            $"[MOVE_DIAG][BroadcastDelay] BEGIN sound={broadcast.Sound}, delay={broadcast.Delay}, sort={broadcast.Sort}, "
            + $"reset={broadcast.Reset}, state={broadcast.State}, remind={broadcast.Remind}, "
            + $"beforeCurrentState={player.CurrentState}, beforeReasonState={player.ReasonState}, "
            + $"beforeCanMove={player.CanMove}, before_canMove={player.CanSendGestures}");
        (player.CanSendGestures, player.ReasonState, player.Remind) = (false, HumanState.NotMove, broadcast.Remind);
        if (broadcast.Stop)
            world.StopSounds();
    }

    private void EndBroadcastDelay()
    {
        (player.CanSendGestures, player.ReasonState, player.Remind) = (true, HumanState.FreeMove, "");
        log.VerboseWarning($"[MOVE_DIAG][BroadcastDelay] END {player}, pos={avatar.Position}");
    }

    private void ApplyBroadcastResetAndState(BroadcastMessageV1Pb broadcast)
    {
        if (broadcast.Reset)
        {
            player.ReleaseHold();
            player.CurrentState = HumanState.FreeMove;
        }

        if (broadcast.State <= 0)
            return;

        var state = (HumanState)broadcast.State;
        if (state.HoldReason() is { } reason)
            player.Hold(state, reason);
        if (state.IsRecording())
        {
            player.CurrentState = state;
            settings.CacheStrValue(Constants.OssToken, broadcast.Data);
        }

        player.OnStateChanged.Raise(broadcast.State);
    }
}
