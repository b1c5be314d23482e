using Protocol.PlayerExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Applies the server's word on where the player is: a step, or a flight along an arc.</summary>
internal sealed class MoveResults(
    PlayerState player, BaseHuman avatar, CurrentMap map, MapPoints points, MusicSource playerMusic, TTSManager tts,
    SoundManager sounds, Log log)
{
    private const float DefaultArcHeight = 2.5f;
    private const float DefaultArcSeconds = 15;

    private string _showCode = "";

    public void Install(ScenePushes pushes)
    {
        pushes.ListenOnMap<UserMoveRespProto>(ActionCmd.move, OnMove);
        pushes.ListenOnMap<UserMoveRespProto>(ActionCmd.updatePos, OnUpdatePos);
    }

    private void OnMove(UserMoveRespProto move)
    {
        Narrate(move);
        if (!move.Ok || move.UserId != player.Id)
            return;

        if (move.Thing != _showCode)
            avatar.OnCodeChanged.Raise(_showCode = move.Thing);
        sounds.PlaySoundWithTempAudio(move.Turn, category: AudioCategory.UiFeedback);
        if (move.Footsteps != "")
            avatar.Stepped.Raise(move.Footsteps);
        avatar.UpdatePositionWithFixedMapAudioRotation(new Vector3(move.X, move.Y, move.Z));
        points.OnPlayerPositionUpdated(avatar.Position);
    }

    // The sound points keep the volumes of the last step all through the flight.
    private void OnUpdatePos(UserMoveRespProto update)
    {
        log.Info("OnUpdatePos.......");
        Narrate(update);
        if (update.Footsteps != "")
            avatar.Stepped.Raise(update.Footsteps);
        else if (update.Bgm != "" && !playerMusic.WasStarted)
            playerMusic.PlayBackgroundMusic(update.Bgm, volume: 1);

        if (update.Sound != "" && update.Delay > 0)
        {
            player.CanSendGestures = false;
            sounds.PlaySoundWithTempAudio(
                update.Sound, () => player.CanSendGestures = true, category: AudioCategory.BroadcastSfx);
        }
        else
        {
            sounds.PlaySoundWithExistAudio(update.Sound, category: AudioCategory.BroadcastSfx);
        }

        if (update.Ok)
        {
            map.Owner.Start(avatar.MoveAlongArc(
                new Vector3(update.X, update.Y, update.Z),
                update.H > 0 ? update.H : DefaultArcHeight,
                update.Dur > 0 ? update.Dur : DefaultArcSeconds));
        }
    }

    /// <summary>The word on a step answers the player's key; one on a move of the server's own is news of the way.</summary>
    private void Narrate(UserMoveRespProto move)
    {
        sounds.PlaySoundWithExistAudio(move.Hit, category: AudioCategory.BroadcastSfx);
        if (move.Tts != "")
            tts.News.SpeakNavigation(move.Tts);
    }
}
