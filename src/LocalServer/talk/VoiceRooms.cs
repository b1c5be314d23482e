using Protocol.Zego;
using Protocol.ZegoExt;

namespace SoundWorld.LocalServer;

/// <summary>Keeps each player in one room of live voices at most: a call, or else the map's range room if wanted.</summary>
internal sealed class VoiceRooms(World world) : IArea
{
    private const string RangePrefix = "range_";
    private const float FullVolumeWithin = 2;
    private const float Earshot = 12;

    /// <summary>A player who is back within this many seconds of losing the connection is still in the room.</summary>
    private const double Grace = 30;

    /// <summary>Raised with the room that a player is no longer in.</summary>
    public event Action<string>? Left;

    private RelayTokens Tokens => world.Relay.Tokens;

    public static bool WantsRangeVoice(Player player) => player.Saved<Choice>().WantsRangeVoice;

    public void Open()
    {
        world.Maps.Entered += EnterRangeRoom;
        world.Maps.Moved += ReportPlace;
        world.Maps.Resumed += Resume;
        world.PlayerJoined += player =>
        {
            if (!player.IsResuming)
                Forget(player);
        };
        world.PlayerLeft += player => world.Timers.After(Grace, () =>
        {
            if (world.FindPlayer(player.Id) is null)
                Forget(player);
        });
        world.Routes.Answer<RenewTokenReqProto>(ZegoCmd.renewVoiceRoomToken, (player, request) => new ZegoZimTokenUpdateProto
        {
            RoomId = request.RoomId,
            Token = CallOf(player) == request.RoomId ? Tokens.Issue(player.Id, request.RoomId) : "",
        });
    }

    /// <summary>The room of the call that the player is in; null for none.</summary>
    public string? CallOf(Player player) => Tokens.RoomOf(player.Id) is { } room && !IsRangeRoom(room) ? room : null;

    /// <summary>Those of a room's members who are here.</summary>
    public IReadOnlyList<Player> PlayersIn(string roomId) =>
        [.. Tokens.UsersOf(roomId).Select(world.FindPlayer).OfType<Player>()];

    /// <summary>Takes the player out of any other room and into this call.</summary>
    public void Join(Player player, string roomId, bool microphone = true, bool speaker = true)
    {
        if (Tokens.RoomOf(player.Id) != roomId)
            Withdraw(player);
        player.Push(ZegoCmd.joinVoiceRoom, new ZegoEnterRoomRespProto
        {
            Player = Describe(player),
            HomeId = roomId,
            Token = Tokens.Issue(player.Id, roomId),
            AppId = Relay.AppId,
            Microphone = microphone,
            Speaker = speaker,
        });
    }

    /// <summary>Ends the player's call. One who wants range voice goes back to it.</summary>
    public void Leave(Player player)
    {
        if (CallOf(player) is null)
            return;

        Quit(player);
        EnterRangeRoom(player);
    }

    public void SetRangeVoice(Player player, bool isWanted)
    {
        player.Saved<Choice>().WantsRangeVoice = isWanted;
        if (isWanted)
            EnterRangeRoom(player);
        else if (CallOf(player) is null)
            Quit(player);
    }

    private static bool IsRangeRoom(string roomId) => roomId.StartsWith(RangePrefix, StringComparison.Ordinal);

    private static ZegoUserProto Describe(Player player) =>
        new() { UserId = player.Id, NickName = player.Name, X = player.Spot.X, Z = player.Spot.Z };

    private void EnterRangeRoom(Player player)
    {
        if (!WantsRangeVoice(player) || CallOf(player) is not null || player.Map is not { } map)
            return;

        // A client that is in the room already only takes the places from this, and keeps its token.
        var (roomId, token) = (RangePrefix + map.Id, "");
        if (Tokens.RoomOf(player.Id) != roomId)
        {
            Withdraw(player);
            token = Tokens.Issue(player.Id, roomId, expires: false);
        }

        player.Push(ZegoCmd.enterRoom, new ZegoEnterRoomRespProto
        {
            Player = Describe(player),
            HomeId = roomId,
            Token = token,
            AppId = Relay.AppId,
            Microphone = true,
            Speaker = true,
            Range = Earshot,
            Min = FullVolumeWithin,
            Max = Earshot,
            Players = { PlayersIn(roomId).Where(other => other != player).Select(Describe) },
        });
        ReportPlace(player);
    }

    private void ReportPlace(Player mover)
    {
        if (Tokens.RoomOf(mover.Id) is not { } roomId || !IsRangeRoom(roomId))
            return;

        foreach (var member in PlayersIn(roomId))
            member.Push(ZegoCmd.updatePos, new ZegoUpdatePosRespProto { UserId = mover.Id, X = mover.Spot.X, Z = mover.Spot.Z });
    }

    private void Resume(Player player)
    {
        // The room may have ended while the client could not be told.
        if (Tokens.RoomOf(player.Id) is null)
            Quit(player);
        EnterRangeRoom(player);
    }

    /// <summary>A microphone is never opened by a choice that was made in an earlier visit.</summary>
    private void Forget(Player player)
    {
        player.Saved<Choice>().WantsRangeVoice = false;
        Withdraw(player);
    }

    private void Quit(Player player)
    {
        player.Push(ZegoCmd.quitRoom, new ZegoQuitRoomRespProto { HomeId = Tokens.RoomOf(player.Id) ?? "" });
        Withdraw(player);
    }

    private void Withdraw(Player player)
    {
        if (Tokens.RoomOf(player.Id) is not { } roomId)
            return;

        Tokens.Revoke(player.Id, roomId);
        Left?.Invoke(roomId);
    }

    private sealed class Choice
    {
        public bool WantsRangeVoice { get; set; }
    }
}
