using Protocol.WerewolvesExt;

namespace SoundWorld.Client.Werewolf;

/// <summary>
/// Puts a room's state into a sentence, but not the same state twice running unasked: a state that the player asked for is
/// the answer to a key, and an unchanged room is still what that key must hear.
/// </summary>
internal sealed class WerewolfRoomStatePresenter
{
    private string _lastDigest = "";

    /// <summary>The summary, or an empty text when there is nothing new to say and nobody asked.</summary>
    public string BuildAutoTts(WerewolfRoomStateRespProto room, bool isAsked)
    {
        var sentence = Summarise(room);
        var digest = string.Join(
            '|', room.RoomStatus, room.StageCode, room.PlayerCount, room.ReadyCount, room.OnMicCount, room.MicLimit,
            room.SelfOnMic);
        if (sentence == "" || (digest == _lastDigest && !isAsked))
            return "";

        _lastDigest = digest;
        return sentence;
    }

    private static string Summarise(WerewolfRoomStateRespProto room)
    {
        if (room.RoomStatus.Is("WAITING") || room.StageCode.Is("LOBBY"))
            return Lobby(room);
        if (room.RoomStatus.Is("RUNNING"))
            return room.SelfOnMic ? "当前对局进行中，你已在麦上" : "当前对局进行中，你当前在麦下";
        if (room.RoomStatus.Is("SUSPENDED"))
            return "当前对局已暂停";
        return room.RoomStatus.Is("FINISHED") || room.StageCode.Is("RESULT") ? "当前对局已结束" : "";
    }

    private static string Lobby(WerewolfRoomStateRespProto room)
    {
        var seats = room is { OnMicCount: > 0, MicLimit: > 0 } ? $"{room.OnMicCount}/{room.MicLimit}人在麦上" : "当前麦位信息暂不可用";
        var own = room.SelfOnMic ? "你已在麦上" : "你当前在麦下，可先上麦再准备";
        return $"当前狼人杀大厅，{room.PlayerCount}名游戏玩家，{room.ReadyCount}人已准备，{seats}，{own}";
    }
}
