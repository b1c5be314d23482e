/*
 * Checks how werewolf audio cues, carried as JSON in the Data of a broadcast, are played, skipped,
 * stopped and acknowledged, and when a room state is spoken. The constructor joins a room as the
 * seer, which decides the private cues this player may hear. Dispatch pushes one set of cues and
 * runs the game briefly, so that loading, playing and acknowledging have happened before the next
 * step. Tests then compare the acknowledgements, the spoken texts and the sounds still playing.
 * Dispatches within a test share one game, so an earlier one can make a later one a duplicate or
 * stale.
 */
using Protocol.Common;
using Protocol.WerewolvesExt;

namespace SoundWorld.Tests.Client.Werewolf;

public sealed class WerewolfCueTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public WerewolfCueTests() =>
        _game.Server.Push(WerewolvesCmd.joinRoom, new WerewolfRoomStateRespProto { RoomId = 5, SelfRoleCode = "seer" });

    /// <summary>
    /// Flattens each acknowledgement to one line of text; Trim removes the space that an empty note
    /// leaves at the end.
    /// </summary>
    private IEnumerable<string> Acks => _game.Server.Received<WerewolfAudioCueAckReqProto>(WerewolvesCmd.submitAudioCueAck)
        .Select(ack => $"{ack.DispatchId} {ack.Status} {ack.CueCount} {ack.Note}".Trim());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_dispatch_is_acknowledged_with_what_became_of_it()
    {
        _game.ExpectError("gone.ogg");
        _game.SoundFiles.Missing("gone.ogg");
        // The null entry is passed over without failing the dispatch, and only the one playable
        // cue is counted.
        Dispatch("a", [new { audio = "one.ogg" }, null], scene: "day", issuedAt: 200);
        // Ids are compared without regard to case, so "A" repeats "a", and its text is not spoken
        // either.
        Dispatch("A", [], tts: "重复");
        // Issued at 100, before the scene that was issued at 200, so it comes too late to replace
        // it. The dispatches after it carry no scene and an issue time of 0, and are not treated
        // as stale.
        Dispatch("b", [], scene: "night", issuedAt: 100, tts: "过时");
        Dispatch("c", [new { audio = "two.ogg" }, new { trackId = "t" }]);
        Dispatch("d", [new { audio = "gone.ogg" }, new { trackId = "t" }]);
        // An unsupported version loses its cues but not its speech: the text is still spoken as in
        // a plain broadcast.
        Dispatch("e", [], version: 1, tts: "旧版");
        // Without a cue list this is no cue dispatch at all, so no acknowledgement for "f" is
        // expected.
        Dispatch("f", null);

        string[] expected =
        [
            "a APPLIED 1", "A IGNORED_DUPLICATE 0", "b STALE_SCENE 0 scene replaced before start", "c PARTIAL 1 missing_audio:t",
            "d FAILED 0 load_failed:gone.ogg | missing_audio:t", "e PARSE_ERROR 0 unsupported_version:1",
        ];
        Assert.Equal(expected, Acks);
        // Intersect narrows the spoken texts to these three, so anything else the game said does
        // not matter.
        Assert.Equal(["旧版"], _game.Spoken.Intersect(["重复", "过时", "旧版"]));
    }

    [Theory]
    [InlineData("sceneProfile", "5", false, false)]
    [InlineData("mixPolicy", "true", false, false)]
    [InlineData("cueId", "7", true, false)]
    [InlineData("priority", "\"high\"", true, false)]
    [InlineData("resumeDelayMs", "1.5", true, false)]
    [InlineData("duckVoiceChat", "1", true, false)]
    [InlineData("sceneProfile", "\"night\"", false, true)]
    [InlineData("resumeDelayMs", "1500", true, true)]
    public void A_key_without_effect_must_still_have_its_type_or_the_broadcast_plays_alone(
        string key, string value, bool inCue, bool fits)
    {
        // The value is raw JSON: "cueId" with 7 and inCue set gives {"audio":"one.ogg","cueId":7}.
        // A value of the wrong type rejects the whole dispatch, with no sound and no
        // acknowledgement, yet the broadcast's own text is spoken.
        var extra = $"\"{key}\":{value}";
        var cue = inCue ? $$"""{"audio":"one.ogg",{{extra}}}""" : """{"audio":"one.ogg"}""";
        var data = $$"""{"version":2,"biz":"werewolf","dispatchId":"a",{{(inCue ? "" : extra + ",")}}"cues":[{{cue}}]}""";
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Data = data, Tts = "天黑了" });
        _game.Run(0.3);

        Assert.Equal(["天黑了"], _game.Spoken);
        Assert.Equal(fits, _game.Sound.HasPlayed("one"));
        Assert.Equal(fits ? ["a APPLIED 1"] : [], Acks);
        Assert.Equal(!fits, _game.Loop.Lines.Any(line => line.Contains("[WerewolfAudioCue] parse fail", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_cue_is_skipped_when_it_is_for_another_role_or_the_broadcast_says_it_already()
    {
        // The player is the seer, so only the first hint is spoken: the second is for the wolf,
        // and role_masked is withheld even from the role it names.
        Dispatch(
            "a", [Hint("验人", "ROLE_PRIVATE", "SEER"), Hint("杀人", "ROLE_PRIVATE", "WOLF"), Hint("等待", "role_masked", "SEER")]);
        // The texts need not be equal: the hint is dropped although it is one character longer
        // than the broadcast. The dispatch still counts as applied, with 0 cues.
        Dispatch("b", [Hint("天亮了", "", "")], tts: "天亮");

        Assert.Equal(["验人", "天亮"], _game.Spoken);
        Assert.Equal(["a APPLIED 1", "b APPLIED 0"], Acks);

        static object Hint(string text, string audienceScope, string audienceKey) =>
            new { trackType = "TTS_HINT", text, audienceScope, audienceKey };
    }

    /// <summary>
    /// Operations, track types, scenes and mutex groups match in any case, but track ids do not:
    /// "M" leaves "m" playing. A scene stop without a target stops nothing. A delayed cue leaves
    /// the others alone while it waits, and a stop listed after a new sound does not silence that
    /// sound.
    /// </summary>
    [Theory]
    [InlineData("""{"op":"stop_all"}""", "")]
    [InlineData("""{"op":"STOP","trackId":"m"}""", "wind")]
    [InlineData("""{"op":"STOP_BY_TRACK","targetTrackId":"M"}""", "music wind")]
    [InlineData("""{"op":"STOP_BY_TYPE","targetTrackType":"ambience"}""", "music")]
    [InlineData("""{"op":"STOP_BY_SCENE","targetScene":"NIGHT"}""", "wind")]
    [InlineData("""{"op":"STOP_BY_SCENE"}""", "music wind")]
    [InlineData("""{"audio":"new.ogg","loop":true,"mutexGroup":"G"}""", "new wind")]
    [InlineData("""{"audio":"new.ogg","loop":true,"trackId":"m","maxDurationMs":500}""", "wind")]
    [InlineData("""{"audio":"new.ogg","loop":true,"startDelayMs":9000}""", "music wind")]
    [InlineData("""{"audio":"new.ogg","loop":true},{"op":"STOP_ALL"}""", "new")]
    public void A_cue_stops_just_the_tracks_it_names(string cues, string left)
    {
        Dispatch("a",
        [
            new { audio = "music.ogg", trackId = "m", trackType = "BGM", scene = "night", mutexGroup = "g" },
            new { audio = "wind.ogg", trackType = "AMBIENCE" },
        ]);

        Dispatch("b", Json.Parse<object[]>($"[{cues}]"));
        // One more second is past the 500 ms limit of one row and well short of the 9000 ms delay
        // of another.
        _game.Run(1);

        var playing = _game.Sound.Playing.Select(sound => Path.GetFileNameWithoutExtension(sound.Name));
        Assert.Equal(left, string.Join(' ', playing.Order()));
    }

    [Fact]
    public void A_room_state_is_summarised_only_when_it_is_new_and_the_server_says_nothing()
    {
        var lobby = new WerewolfRoomStateRespProto { RoomStatus = "waiting", PlayerCount = 6, ReadyCount = 2, MicLimit = 8 };
        // Only three of the six are spoken: the first lobby, the text the server sends, and the
        // result. The empty state is ignored and does not make the repeated lobby new again, and
        // RUNNING without a text adds nothing to what was just said.
        WerewolfRoomStateRespProto[] states =
        [
            lobby, new(), lobby, new() { RoomStatus = "RUNNING", Tts = "开始" }, new() { RoomStatus = "RUNNING" },
            new() { StageCode = "RESULT" },
        ];

        foreach (var state in states)
            _game.Server.Push(WerewolvesCmd.queryRoom, state);

        Assert.Equal(["当前狼人杀大厅，6名游戏玩家，2人已准备，当前麦位信息暂不可用，你当前在麦下，可先上麦再准备", "开始", "当前对局已结束"], _game.Spoken);
    }

    private void Dispatch(
        string dispatchId, object?[]? cues, string scene = "", long issuedAt = 0, int version = 2, string tts = "")
    {
        var data = Json.Write(new { version, biz = "WEREWOLF", dispatchId, scene, issuedAt, replaceScene = true, cues });
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Data = data, Tts = tts });
        _game.Run(0.3);
    }
}
