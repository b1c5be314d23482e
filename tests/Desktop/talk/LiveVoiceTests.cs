/*
 * Tests live voice from microphone to ear, with a local server and relay between whole game
 * clients. Ann sends 700 Hz and Bob 1500 Hz, so pitch tells whose voice is heard, and left and
 * right levels tell from where. Tests act through menus or server pushes, then call HearVoice or
 * AssertSilent, which repeat half-second recordings from Listen until the wanted state comes. The
 * sound arrives over real sockets while the game clock is driven by hand, so waiting goes through
 * these helpers and not through fixed run times.
 */
using Protocol.WerewolvesExt;
using Protocol.Zego;
using SoundWorld.Client.Scene;
using SoundWorld.Desktop.Talk;
using SoundWorld.Engine.Sound;
using SoundWorld.LocalServer;
using static SoundWorld.Tests.Support.Talking;

namespace SoundWorld.Tests.Desktop.Talk;

/// <summary>Two whole clients, each with a tone for a microphone, and what reaches their ears through the relay.</summary>
public sealed class LiveVoiceTests : IDisposable
{
    private const double Audible = 0.01;

    private readonly TestWorld _world = new();
    private readonly TestGame _ann;
    private readonly TestGame _bob;

    public LiveVoiceTests()
    {
        (_ann, _bob) = (_world.PlayAloud("1"), _world.PlayAloud("2"));
        (_ann.Microphone.Hertz, _bob.Microphone.Hertz) = (700, 1500);
        // With the categories at zero, menu sounds and speech cannot disturb the measured pitch
        // and level.
        foreach (var game in (TestGame[])[_ann, _bob])
        {
            foreach (var category in Enum.GetValues<SoundWorld.Client.Audio.AudioCategory>())
                game.App.AudioPolicy.SetCategoryVolume(category, 0);
        }
    }

    public void Dispose()
    {
        // The using statements unwind from the inside: Bob, Ann, then the world that both are
        // connected to, even if one of them throws.
        using (_world)
        using (_ann)
            _bob.Dispose();
    }

    [Fact]
    public void A_nearby_voice_comes_from_its_side_and_fades_out_of_range()
    {
        _ann.ChooseFromMainMenu("社交", "实时语音", "开启附近语音");
        _bob.ChooseFromMainMenu("社交", "实时语音", "开启附近语音");
        Put(_ann, 20, 30);
        Put(_bob, 22, 30);
        // Bob stands 2 to the right of Ann, so she hears him louder on the right and he hears her
        // louder on the left, each by more than 1.3 times.
        var (near, mirrored) = (HearVoice(_ann), HearVoice(_bob));
        Assert.Equal(1500, near.Pitch, 40.0);
        Assert.Equal(700, mirrored.Pitch, 40.0);
        Assert.True(near.Right > 1.3 * near.Left && mirrored.Left > 1.3 * mirrored.Right);

        // It is the listener who moves now.
        Put(_ann, 31, 30);
        // Ann is now 9 to the right of Bob, so he moves to her left and gets quieter. At 35 the
        // distance is 13, which is out of range.
        var far = HearVoice(_ann);
        Assert.True(far.Left > far.Right && far.Level < 0.7 * near.Level);

        Put(_ann, 35, 30);
        AssertSilent(_ann);
    }

    [Fact]
    public void A_call_is_centred_obeys_the_policy_and_ends_for_both()
    {
        Call();
        // The distance would silence a nearby voice; in a call it must change neither side nor
        // audibility.
        Put(_bob, 38, 38);
        var heard = HearVoice(_ann);
        Assert.Equal(1500, heard.Pitch, 40.0);
        Assert.Equal(1, heard.Left / heard.Right, 0.05);

        Police(_bob, microphone: false, speaker: true);
        AssertSilent(_ann);
        // Forbidding the microphone has to close the device and not just mute it. Bob still hears
        // Ann, as the two rights are separate.
        Assert.Equal(0, _bob.Microphone.OpenCount);
        HearVoice(_bob);

        Police(_bob, microphone: true, speaker: false);
        HearVoice(_ann);
        AssertSilent(_bob);

        _ann.ChooseFromMainMenu("社交", "实时语音", "断开语音");
        Together(() => _ann.Spoken.Contains("您已离开房间") && _bob.Spoken.Contains("您已离开房间"), _ann, _bob);
        Assert.Equal(0, _ann.Microphone.OpenCount + _bob.Microphone.OpenCount);
    }

    [Fact]
    public void A_call_recovers_from_a_restart_of_the_relay()
    {
        Call();
        HearVoice(_ann);
        _world.Restart();

        Together(() => Logged(_ann, "source=Reconnected") && Logged(_bob, "source=Reconnected"), _ann, _bob);
        HearVoice(_ann);
        HearVoice(_bob);
    }

    [Theory]
    [InlineData("made up")]
    [InlineData("for another room")]
    [InlineData("somebody else's")]
    public void A_stranger_hears_nothing_of_a_call(string token)
    {
        Call();
        using var eve = _world.PlayAloud("3");
        var (room, tokens) = (_ann.Main.Talk.Rooms.CurrentRoomId, _world.World.Relay.Tokens);
        // Three tokens that must all fail: a made-up text, Eve's own token for another room, and
        // Ann's valid token for this room. The last shows that a token is bound to its player as
        // well as to its room.
        _world.World.Run(() => token = token switch
        {
            "for another room" => tokens.Issue(eve.Player.Id, "other"),
            "somebody else's" => tokens.Issue(_ann.Player.Id, room),
            _ => token,
        });

        // The error is announced beforehand because the refused login is meant to log it.
        eve.ExpectError("reason=LoginFailed, error=InvalidToken");
        // Eve's client is told to enter the call as if the server had invited her, so the refusal
        // has to come from the relay's check of the token.
        eve.Server.Push(ZegoCmd.joinVoiceRoom, new ZegoEnterRoomRespProto
        {
            Player = new() { UserId = eve.Player.Id },
            HomeId = room,
            Token = token,
            AppId = Relay.AppId,
            Microphone = true,
            Speaker = true,
        });
        Together(() => Logged(eve, "LoginFailed"), eve, _ann, _bob);
        // The refused login must not disturb the call that is going on.
        HearVoice(_ann);
        eve.Tick();

        Assert.False(Logged(eve, "enter room") || Logged(_ann, $"user {eve.Player.Id}"));
        Assert.Equal(0, eve.Microphone.OpenCount);
    }

    [Fact]
    public void One_player_alone_hears_the_echo_until_logging_out()
    {
        _ann.ChooseFromMainMenu("社交", "实时语音", "请回声打来");
        Accept(_ann);
        // Ann hears her own 700 Hz come back, not Bob's 1500.
        Assert.Equal(700, HearVoice(_ann).Pitch, 40.0);

        _world.World.Run(() => PlayerOf(_ann).LogOut());
        AssertSilent(_ann);
        Assert.Equal(0, _ann.Microphone.OpenCount);
    }

    [Fact]
    public void A_burst_after_a_stall_is_dropped_but_for_its_end()
    {
        var stream = new PcmStream("voice", 48_000);
        var buffer = new JitterBuffer(stream);
        for (var frames = 0; frames < 500; frames++)
        {
            // Nothing is taken out while 500 frames of 20 ms, 10 s in all, go in. The reserve must
            // stay under 0.25 s by dropping, and is at least 0.06 s even after the first frame, so
            // the buffer adds a lead of its own.
            buffer.Write(new float[960]);
            Assert.InRange(stream.Buffered / 48_000.0, 0.06, 0.25);
        }
    }

    private static bool Logged(TestGame game, string text) => game.Loop.Lines.Any(line => line.Contains(text));

    private static void Police(TestGame game, bool microphone, bool speaker) =>
        game.Server.Push(WerewolvesCmd.pushVoicePolicy, new WerewolfVoicePolicyProto
        {
            VoiceRoomId = game.Main.Talk.Rooms.CurrentRoomId,
            Microphone = microphone,
            Speaker = speaker,
        });

    private static void Accept(TestGame game)
    {
        // The invitation takes time to arrive, and Return would go elsewhere before the invite
        // state is reached.
        game.RunUntil(() => game.Player.CurrentState == HumanState.VoiceInvite);
        game.Press(Key.Return);
    }

    private Player PlayerOf(TestGame game) => _world.World.FindPlayer(game.Player.Id)!;

    private void Put(TestGame game, int x, int z)
    {
        _world.World.Run(() => _world.World.Maps.Move(PlayerOf(game), _world.World.Maps.Island, new Spot(x, z)));
        // The recording is thrown away; it gives both clients half a second to learn of the move.
        Listen(game);
    }

    private void Call()
    {
        _ann.ChooseFromMainMenu("社交", "实时语音", "邀请玩家2");
        Accept(_bob);
        Together(() => Logged(_ann, "Now playing") && Logged(_bob, "Now playing"), _ann, _bob);
    }

    private static IEnumerable<Playback> VoicesIn(TestGame game) =>
        game.Sound.Mixer.Playing.Where(playback => playback.Name.StartsWith("voice of"));

    /// <summary>
    /// Half a second of the mix. Hand-driven time outruns the sockets, above all on a busy machine, so each tick first gives a
    /// voice that is about to run dry the time to arrive.
    /// </summary>
    private Heard Listen(TestGame listener) => listener.Sound.HearDuring(() =>
    {
        // 30 ticks make the half second. Both clients advance whoever listens, as the other one
        // has to go on sending.
        for (var tick = 0; tick < 30; tick++)
        {
            SpinWait.SpinUntil(() => !VoicesIn(listener).Any(RunsDry), millisecondsTimeout: 100);
            _ann.Tick();
            _bob.Tick();
        }

        // A voice that has never received anything is not waited for. One that has stopped for
        // good costs at most 100 ms a tick.
        static bool RunsDry(Playback voice) => voice.Stream is { Written: > 0, Buffered: < VoiceEncoder.FrameSamples };
    });

    /// <summary>The first half second that the voice fills without a gap: only that has a true pitch and level.</summary>
    private Heard HearVoice(TestGame listener)
    {
        Heard heard = null!;
        // The 1600 samples are one tick's share of the mix. Each share must be audible on its own,
        // since an average over the half second would hide a gap.
        Together(() => (heard = Listen(listener)).Samples.Chunk(1600).All(tick => new Heard(tick).Level > Audible));
        return heard;
    }

    /// <summary>A late voice is silent too, for a while, so this waits until none can be heard at all.</summary>
    private void AssertSilent(TestGame listener)
    {
        Together(() => VoicesIn(listener).All(voice => voice.Gain == 0), _ann, _bob);
        // The first recordings may still hold the tail of a voice. Once one is silent, a further
        // half second must be silent too.
        Together(() => Listen(listener).IsSilent);
        Assert.True(Listen(listener).IsSilent);
    }
}
