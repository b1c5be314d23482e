/*
 * Plays a werewolf round for one player as a chain of timed stages. Begin puts the player in the
 * rooms, then Night, Day and Vote each push their cues and book the next stage through Next.
 * Finish announces the result, and End stops the timer and has Leave tidy up. The chain hangs on
 * Round.NextStage, which is kept for each player and is non-null just while a round is on. The
 * room's stage attribute is shared, so the script that ran last decides it.
 */
using Protocol.Common;
using Protocol.WerewolvesExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// One scripted round of werewolf, with the player as the seer among made-up villagers: a night, a day and a vote. All who
/// play at the same time share a voice room.
/// </summary>
internal sealed class Werewolves(World world) : IArea
{
    /// <summary>
    /// Wolf has to be one of Suspects, as the seer's hint at night names it and the vote is judged
    /// against it.
    /// </summary>
    private const string Room = "ww_village", Seer = "SEER", Wolf = "3号";
    private const int EnterRoom = 1, LeaveRoom = 4;
    private const double LobbySeconds = 7, NightSeconds = 10, TalkSeconds = 8, VoteSeconds = 30;

    private static readonly string[] Suspects = ["2号", Wolf, "4号"];

    private readonly string _night = world.Sounds.Add(
        "werewolf/night.ogg", s => s.Loop(4).Hum(Timbre.Pad, 110, swells: 1).Hiss(4200, gain: 0.15, swells: 8, sharpness: 8));
    private readonly string _howl = world.Sounds.Add(
        "werewolf/howl.ogg", s => s.Sweep(Timbre.Tone, 300, 520, 0.6).At(0.55).Sweep(Timbre.Tone, 520, 380, 1.2, vibrato: 5));
    private readonly string _dawn = world.Sounds.Add("werewolf/dawn.ogg", s => s.Notes(Timbre.Bell, "G4 C5 E5 G5", 0.25, 1));

    public void Open()
    {
        world.Menu.Add(MenuGroup.Play, "狼人杀", Begin);
        // Entering a map ends a running round; End does nothing for players who have none.
        world.Maps.Entered += End;

        // The round went with the lost connection, but its sounds and its voice room did not.
        world.Maps.Resumed += player =>
        {
            // This calls Leave directly, because End returns early once NextStage is null and
            // would leave the player in the call.
            if (world.Voice.CallOf(player) == Room)
                Leave(player);
        };

        // The script keeps its own time, so an acknowledgement changes nothing.
        world.Routes.On<WerewolfAudioCueAckReqProto>(WerewolvesCmd.submitAudioCueAck, (_, _) => { });
    }

    private void Begin(Player player)
    {
        // A round still running is ended first, or its timer would go on beside the new one and
        // play two scripts at once.
        End(player);
        player.Push(WerewolvesCmd.joinRoom, State("WAITING"));
        world.Relay.Rooms.Admit(Room, player);
        player.Push(WerewolvesCmd.pushZimSync, new WerewolfZimSyncProto { ZimRoomId = Room, OpType = EnterRoom });
        world.Voice.Join(player, Room);
        Next(player, LobbySeconds, Night);
    }

    private void Night(Player player)
    {
        player.Push(WerewolvesCmd.startGame, State("RUNNING", "游戏开始，你是预言家"));
        Mirror("NIGHT");
        SetVoices(player, areOpen: false, "");
        // All five cues go to this player, the one keyed WOLF too, although State gives the role
        // as SEER; nothing here filters by audience.
        Dispatch(
            player,
            "NIGHT",
            new { op = "PLAY", scene = "NIGHT", trackType = "AMBIENCE", audio = _night, volume = 60 },
            new { op = "PLAY", trackType = "TTS_HINT", text = "天黑请闭眼" },
            new { op = "PLAY", scene = "NIGHT", trackType = "FX", audio = _howl, startDelayMs = 3000 },
            new { op = "PLAY", trackType = "TTS_HINT", text = "请选择今晚的目标", audienceScope = "ROLE_PRIVATE", audienceKey = "WOLF" },
            new
            {
                op = "PLAY",
                trackType = "TTS_HINT",
                text = $"你查验了{Wolf}，他是狼人",
                startDelayMs = 2500,
                audienceScope = "ROLE_PRIVATE",
                audienceKey = Seer,
            });
        Next(player, NightSeconds, Day);
    }

    private void Day(Player player)
    {
        // The scene named here must match the one that the night's ambience and howl were tagged
        // with, or the loop would play on into the day.
        Dispatch(
            player,
            "DAY",
            new { op = "STOP_BY_SCENE", targetScene = "NIGHT" },
            new { op = "PLAY", trackType = "FX", audio = _dawn });
        Mirror("DAY");
        SetVoices(player, areOpen: true, "天亮了，现在可以发言");
        Next(player, TalkSeconds, Vote);
    }

    private void Vote(Player player)
    {
        // The timer doubles as the ballot's identity, so it is booked before the question is asked
        // and Cast can compare against it.
        var ballot = Next(player, VoteSeconds, _ => Finish(player, "投票超时，狼人获胜"));
        Mirror("VOTE");
        world.Dialogs.Ask(player, "请投票放逐一名玩家。", [.. Suspects.Select(suspect => (suspect, (Action)(() => Cast(suspect))))]);

        void Cast(string suspect)
        {
            // An answer counts only while its own timer is the current one. If the 30 seconds run
            // out, End sets NextStage to null, and a new round sets another timer, so a late click
            // changes nothing.
            if (player.State<Round>().NextStage == ballot)
                Finish(player, suspect == Wolf ? $"{suspect}是狼人，好人获胜" : $"{suspect}是村民，狼人获胜");
        }
    }

    /// <summary>
    /// The result is pushed before End, which stops all sounds and takes the player out of the
    /// rooms.
    /// </summary>
    private void Finish(Player player, string result)
    {
        player.Push(WerewolvesCmd.vote, State("FINISHED", result));
        End(player);
    }

    /// <summary>
    /// Can be called at any time and more than once: the null check lets only the first call after
    /// Begin do the work.
    /// </summary>
    private void End(Player player)
    {
        var round = player.State<Round>();
        if (round.NextStage is null)
            return;

        round.NextStage.Dispose();
        // Null marks the round as over, both for a second End and for a ballot still open.
        round.NextStage = null;
        Leave(player);
    }

    /// <summary>
    /// Leaves the voice call only if it is still this room's, so a call the player has since joined
    /// elsewhere goes on.
    /// </summary>
    private void Leave(Player player)
    {
        Dispatch(player, "RESULT", new { op = "STOP_ALL" });
        player.Push(WerewolvesCmd.pushZimSync, new WerewolfZimSyncProto { ZimRoomId = Room, OpType = LeaveRoom });
        if (world.Voice.CallOf(player) == Room)
            world.Voice.Leave(player);
    }

    /// <summary>
    /// Overwrites the earlier timer without disposing it, so call it only from a stage whose timer
    /// has just fired, or after End as Begin does.
    /// </summary>
    private static IDisposable Next(Player player, double seconds, Action<Player> stage) =>
        player.State<Round>().NextStage = player.After(seconds, () => stage(player));

    /// <summary>
    /// The counts are fixed at four, the player and the three suspects; just the status and the
    /// spoken text vary.
    /// </summary>
    private static WerewolfRoomStateRespProto State(string status, string text = "") => new()
    {
        RoomId = 1,
        RoomStatus = status,
        PlayerCount = 4,
        ReadyCount = 4,
        OnMicCount = 4,
        MicLimit = 8,
        SelfOnMic = true,
        SelfRoleCode = Seer,
        Tts = text,
    };

    private static void SetVoices(Player player, bool areOpen, string text) => player.Push(
        WerewolvesCmd.pushVoicePolicy,
        new WerewolfVoicePolicyProto { VoiceRoomId = Room, Microphone = areOpen, Speaker = areOpen, Tts = text });

    /// <summary>The room's attributes follow the stage, for whoever is in the messaging room.</summary>
    private void Mirror(string stage) =>
        world.Relay.Rooms.SetAttributes(Room, new Dictionary<string, string> { ["stage"] = stage });

    /// <summary>
    /// Each cue is an anonymous object with only the fields it needs, hence the loose array; every
    /// call gets a new dispatchId.
    /// </summary>
    private void Dispatch(Player player, string scene, params object[] cues)
    {
        var envelope = new
        {
            version = 2,
            biz = "werewolf",
            scene,
            dispatchId = $"{Guid.NewGuid():N}",
            issuedAt = world.Now.ToUnixTimeMilliseconds(),
            replaceScene = true,
            cues,
        };
        player.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Data = WireJson.Write(envelope) });
    }

    private sealed class Round
    {
        /// <summary>The timer of the stage to come; null when no round is being played.</summary>
        public IDisposable? NextStage { get; set; }
    }
}
