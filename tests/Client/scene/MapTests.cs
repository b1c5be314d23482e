/*
 * Checks what entering a map, moving on it and flying over it do to sound, position, floors and
 * locks, by driving a simulated game from outside. A test feeds in server replies, pushes or key
 * presses through TestGame, lets simulated time pass with Run or Tick, and then reads the scene,
 * the sound mixer or the gestures sent. EnterVillage gives several tests the same well-filled map
 * 5. Time moves only when a test asks for it, so an assertion placed before the needed Run or Tick
 * would see the old state.
 */
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Scene;

public sealed class MapTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private SceneServices Scene => _game.Scene;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_map_is_set_up_on_entry_and_gone_after_the_next()
    {
        EnterVillage();
        // Taken before the next entry, so that the check below is on the owner of the village and
        // not on that of map 4.
        var owner = Scene.Map.Owner;
        // X 11 lies one unit from both N1 at 10 and S1 at 12, well inside their Max of 9, so both
        // can be heard at once.
        _game.MoveTo(11, 0, 10);
        _game.Run(1);

        Assert.Equal("欢迎来到渔村", _game.LastSpoken);
        Assert.All(["music", "coast", "fisher", "well"], sound => Assert.True(_game.Sound.IsPlaying(sound), sound));
        Assert.Equal(["N1"], Scene.Points.CurrentMapNpcs.Keys);
        // Three floors make two colliders, one fewer than the floors, with centres at 0.5 and 1.5.
        Assert.Equal([0.5f, 1.5f], Scene.Map.Floors.FloorColliders.Select(floor => floor.Centre.Y));

        _game.EnterMap(4);
        _game.Run(3);
        Assert.Empty(_game.Sound.Playing);
        Assert.False(owner.IsAlive);
        Assert.Empty(Scene.Points.CurrentMapNpcs);
        Assert.Empty(Scene.Map.Floors.FloorColliders);
        Assert.Equal((4, new Vector3(50, 0, 50)), (_game.App.Constants.GetIntValue(Constants.MapId), Scene.Avatar.Position));
    }

    /// <summary>
    /// The count comes from the server and may be anything. It has to be capped at MostFloors
    /// before colliders are built, as int.MaxValue of them would exhaust memory.
    /// </summary>
    [Fact]
    public void A_corrupt_number_of_floors_builds_no_more_than_a_building_has()
    {
        _game.EnterMap(5, reply => reply.MapInfo.NumFloors = int.MaxValue);
        Assert.Equal(FloorColliderManager.MostFloors - 1, Scene.Map.Floors.FloorColliders.Count);
    }

    /// <summary>
    /// An entry reply without map_info is logged as an error and otherwise leaves the old map
    /// standing, with its id and its music.
    /// </summary>
    [Fact]
    public void A_reply_without_a_map_tears_nothing_down()
    {
        EnterVillage();
        _game.ExpectError("no map_info");
        _game.EnterMap(4, reply => reply.MapInfo = null);

        Assert.Equal(5, Scene.Map.Id);
        Assert.True(_game.Sound.IsPlaying("music"));
    }

    /// <summary>
    /// An exception in one entry step is logged, and the reply's line is still spoken.
    /// </summary>
    [Fact]
    public void A_failing_feature_does_not_stop_the_entry()
    {
        _game.ExpectError("boom");
        Scene.Steps.Entry.Add(EntryStep.EnterPark, () => throw new InvalidOperationException("boom"));
        _game.EnterMap(4, reply => reply.Tts = "到了");
        Assert.Equal("到了", _game.LastSpoken);
    }

    /// <summary>
    /// Map 7 first brings "g7", which is stored under that map. Map 8 has no stored group and so
    /// yields an empty one rather than that of map 7; the second entry to map 7 finds "g7" again
    /// although the reply leaves it out.
    /// </summary>
    [Fact]
    public void A_blank_group_falls_back_to_the_one_stored_for_that_map()
    {
        List<string> groups = [];
        Scene.Steps.Entry.Add(EntryStep.VoiceChannels, arrival => groups.Add(arrival.ZimGroupId));
        _game.EnterMap(7, reply => reply.MapInfo.ZimGroupId = "g7");
        _game.EnterMap(8);
        _game.EnterMap(7);

        Assert.Equal(["g7", "", "g7"], groups);
        Assert.Equal("g7", _game.App.Constants.GetStrValue(Constants.CurrentMapZimGroupId));
    }

    /// <summary>
    /// Three things hold the player here: the newbie entry, the HoldUp hold and the Fishing state.
    /// The W pressed as a newbie is dropped, and the A after the ordinary entry is the only gesture
    /// sent, which shows that the entry cleared all three.
    /// </summary>
    [Fact]
    public void A_newbie_sends_nothing_until_an_ordinary_entry_lifts_every_lock()
    {
        _game.ExpectError("[NewbieGuide] 配置为空");
        _game.EnterMap(1, reply => (reply.Newbie, reply.Data) = (true, "{}"));
        _game.Press(Key.W);
        _game.Player.Hold(HumanState.HoldUp, "当前被抱起，不可以移动");
        _game.Player.CurrentState = HumanState.Fishing;
        _game.EnterMap(3);
        _game.Press(Key.A);

        Assert.Equal([GestureTypeEnum.SlideLeft], _game.SentGestures);
    }

    [Fact]
    public void A_point_that_takes_a_code_again_silences_the_one_that_had_it()
    {
        EnterVillage();
        // The new S1 has no Urls, so taking over the code must stop the sound of the old point and
        // not merely replace its entry.
        Scene.Points.LoadNpc([new XyInfoProto { Code = "S1" }], isNpc: false);
        _game.MoveTo(11, 0, 10);
        _game.Run(1);
        Assert.False(_game.Sound.IsPlaying("well"));
    }

    /// <summary>
    /// The move of player 9 is accepted but not ours, and our last one is not Ok, so the listener
    /// stays at X 3. The refused move still plays its Hit sound and speaks its line. Codes are
    /// reported on change only: "31" twice gives one entry, and a move without a thing gives "".
    /// </summary>
    [Fact]
    public void Only_an_accepted_step_of_this_player_moves_the_listener()
    {
        List<string> codes = [];
        Scene.Avatar.OnCodeChanged.Subscribe(codes.Add, Scene.Owner);
        _game.MoveTo(1, 0, 1, thing: "31");
        _game.MoveTo(2, 0, 1, thing: "31");
        _game.MoveTo(3, 0, 1);
        _game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = 9, Ok = true, X = 9, Thing = "9" });
        _game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Hit = "bump.ogg", Tts = "前面是墙" });
        _game.Tick(3);

        var listener = _game.Sound.Mixer.Listener!;
        Assert.Equal(new Vector3(3, 0, 1), listener.Position);
        Assert.Equal((Vector3.UnitX, -Vector3.UnitZ), (listener.Right, listener.Forward));
        Assert.Equal(["31", ""], codes);
        Assert.Equal("前面是墙", _game.LastSpoken);
        Assert.True(_game.Sound.HasPlayed("bump"));
    }

    /// <summary>
    /// The fade is not a straight line: 9.5 is 30% of the way from 5 to 20 and still has 0.9, where
    /// a line would give 0.7. The last row has min equal to max, a range of no width, and must give
    /// silence beyond it.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 20, 1)]
    [InlineData(9.5, 5, 20, 0.9)]
    [InlineData(11, 5, 20, 0.76)]
    [InlineData(18.5, 5, 20, 0.1)]
    [InlineData(20, 5, 20, 0)]
    [InlineData(6, 5, 5, 0)]
    public void A_point_fades_with_distance(float distance, float min, float max, float volume) =>
        Assert.Equal(volume, MapPoints.CalcVolume(distance, min, max), tolerance: 0.001);

    /// <summary>
    /// The flight covers 30 units in about 15 seconds, so at 7.5 it is half way, at X 65 and 2.5
    /// high. The second flight is cut off by the entry to map 4; if it ran on, it would drag the
    /// player away from the new map's position.
    /// </summary>
    [Fact]
    public void A_flight_follows_its_arc_unless_the_map_changes_under_it()
    {
        var flight = new UserMoveRespProto { Ok = true, X = 80, Z = 50 };
        _game.Server.Push(ActionCmd.updatePos, flight);
        _game.Run(7.5);
        Assert.True(Vector3.Distance(new Vector3(65, 2.5f, 50), Scene.Avatar.Position) < 0.1f);
        _game.Run(7.6);
        Assert.Equal(new Vector3(80, 0, 50), Scene.Avatar.Position);

        _game.Server.Push(ActionCmd.updatePos, flight);
        _game.EnterMap(4);
        _game.Run(1);
        Assert.Equal(new Vector3(50, 0, 50), Scene.Avatar.Position);
    }

    /// <summary>
    /// Without a delay both steps are sent. With one, the first W falls into the hold and is lost,
    /// while the second, at 1.2 seconds, comes after the one-second clip and goes through.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 1)]
    public void A_delayed_sound_holds_the_player_while_it_plays(int delay, int stepsSent)
    {
        _game.SoundFiles.Add("wind.ogg", seconds: 1);
        _game.Server.Push(ActionCmd.updatePos, new UserMoveRespProto { Sound = "wind.ogg", Delay = delay });
        _game.Press(Key.W);
        _game.Run(1.2);
        _game.Press(Key.W);
        Assert.Equal(stepsSent, _game.SentGestures.Length);
    }

    /// <summary>
    /// Enters map 5 with a sound of each kind: music, coast, a character and a voice point. The
    /// custom point has a code only, so it adds nothing to hear. The ticks at the end let the entry
    /// take effect before the test goes on.
    /// </summary>
    private void EnterVillage()
    {
        _game.EnterMap(5, reply =>
        {
            reply.Tts = "欢迎来到渔村";
            reply.MapInfo.NumFloors = 3;
            reply.MapInfo.Bgm = new SoundProto { Sound = "music.ogg" };
            reply.MapInfo.Coastline = new CoastlineProto { Sound = "coast.ogg", MaxDistance = 20 };
            reply.MapInfo.NpcList.Add(
                new XyInfoProto { Code = "N1", X = 10, Z = 10, Max = 9, Play = true, Urls = { "fisher.ogg" } });
            reply.MapInfo.VoiceXy.Add(
                new XyInfoProto { Code = "S1", X = 12, Z = 10, Max = 9, Play = true, Urls = { "well.ogg" } });
            reply.MapInfo.CustomXys.Add(new XyInfoProto { Code = "silent" });
        });
        _game.Tick(3);
    }
}
