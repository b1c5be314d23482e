/*
 * Plays the squat, weightlifting, egg, fishing and shell-digging games against a local server,
 * with simulated keys and, in one test, a simulated device movement. Begin opens a game through
 * the main menu, Await runs the loop until a given sentence is the last one spoken, and AssertOver
 * proves that sounds and player state are back to normal. The speech tests also read Voice, which
 * tells apart what is sounding, what was heard to its end and what was cut off. They call Forget
 * first, so that the records start at the key under test.
 */
using Protocol.Common;
using Protocol.Gym;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Activities;

/// <summary>Each game against the local server, by keys alone.</summary>
public sealed class MotionGamesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no world or game is carried
    /// from one case to the next.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly TestGame _game;

    public MotionGamesTests() => _game = _world.Play();

    public void Dispose()
    {
        // The game plays inside the world, so it goes first. The using block disposes the world
        // afterwards, even if disposing the game throws.
        using (_world)
            _game.Dispose();
    }

    [Fact]
    public void Squats_are_counted_through_both_groups()
    {
        Begin("深蹲训练");
        for (var group = 1; group <= 2; group++)
        {
            Await("开始。每按一次数字键1，做一次深蹲");
            _game.FinishSpeaking();
            // Two presses make up a group, as the game announces with "第1组，深蹲2次". The start
            // sentence has to come first, in the second group too.
            _game.Press(Key.Digit1, Key.Digit1);
            Await(group == 1 ? "这一组完成，休息一下" : "深蹲训练完成");
        }

        AssertOver();
    }

    [Fact]
    public void Three_lifts_finish_the_gym()
    {
        Begin("举重");
        // Three holds of 1.5 seconds are three lifts, with no wait for a prompt in between.
        for (var lift = 0; lift < 3; lift++)
            _game.Hold(Key.Digit2, 1.5);

        Await("举重完成");
        AssertOver();
    }

    [Fact]
    public void Each_side_of_the_egg_needs_its_own_flips_and_shakes()
    {
        Begin("煎蛋");
        // Both sides take the same two holds; just the closing sentence differs. The second pass
        // therefore shows that the progress of the first side is not counted for the second.
        foreach (var result in new[] { "一面煎好了，再来一次", "煎蛋完成" })
        {
            _game.Hold(Key.Digit3, 0.2);
            // Flipping alone must not finish the side. After the shaking the result is expected at
            // once, without an Await.
            Assert.NotEqual(result, _game.LastSpoken);
            _game.Hold(Key.Digit4, 1);
            Assert.Equal(result, _game.LastSpoken);
        }

        AssertOver();
    }

    [Fact]
    public void A_fish_is_cast_for_hooked_reeled_in_and_held()
    {
        Begin("钓鱼");
        Await("请按数字键5抛竿");
        _game.Press(Key.Digit5);
        Await("咬钩了，按上方向键提竿");
        // Up hooks the fish, then 6 and 7 alternate three times each, which is what the reeling
        // hint asks for.
        _game.Press(Key.Up, Key.Digit6, Key.Digit7, Key.Digit6, Key.Digit7, Key.Digit6, Key.Digit7);
        Await("鱼在挣扎，按数字键4稳住它");
        _game.Press(Key.Digit4);

        Await("钓到了一条鲈鱼");
        // Eight keys were pressed, but the server gets just four reports, numbered in order and
        // none of them twice.
        Assert.Equal([1, 2, 3, 4], _game.Server.Received<FishingProto>(FishCmd.fishing).Select(report => report.Action));
        AssertOver();
    }

    /// <summary>
    /// A game's timed texts wait behind the keys' answer, which is heard out: F1's help while fishing, and the squats' keys
    /// that Escape speaks just before the squats begin.
    /// </summary>
    [Theory]
    [InlineData("钓鱼", "请按数字键5抛竿", 4, Key.F1)]
    [InlineData("深蹲训练", "第1组，深蹲2次。请先站稳", 1.7, Key.Escape)]
    public void A_timed_text_waits_behind_the_answer_to_a_key(string name, string first, double wait, Key key)
    {
        Begin(name);
        Await(first);
        // The wait stops shortly before the next timed text is due, so that this text falls while
        // the answer to the key is still being read.
        _game.Run(wait);
        // Forget empties Spoken as well. Without it the earlier prompts would count as texts that
        // differ from the answer.
        _game.Voice.Forget();
        _game.Press(key);
        var answer = _game.LastSpoken!;
        _game.RunUntil(() => _game.Spoken.Any(text => text != answer), 5);
        // Spoken lists a text as soon as the game gives it, before it is heard. So the timed text
        // can be in Spoken here while the answer still sounds.
        Assert.Equal(answer, _game.Voice.Sounding);

        // Exactly one other text may have come by now; Assert.Single fails on a second one.
        var timed = Assert.Single(_game.Spoken, text => text != answer);
        _game.RunUntil(() => _game.Voice.Heard.Contains(timed));
        Assert.Equal([answer, timed], _game.Voice.Heard);
        Assert.Empty(_game.Voice.CutOff);
    }

    /// <summary>
    /// The game's hint comes on its own clock. In the frame of a key that says nothing (a tilt, while the rod waits to be
    /// cast) it is no answer to that key, so it waits for the help that sounds instead of cutting it.
    /// </summary>
    [Fact]
    public void A_hint_in_the_frame_of_a_key_that_says_nothing_waits_behind_the_help()
    {
        const string Hint = "请按数字键5抛竿";
        Begin("钓鱼");
        // The frames in which the hint was given the first and the second time. Their distance is
        // the hint's period, measured here instead of being copied from the game.
        var given = new List<long>();
        for (var count = 1; count <= 2; count++)
        {
            _game.RunUntil(() => _game.Spoken.Count(text => text == Hint) == count, 20);
            given.Add(Frame);
        }

        // The third hint is due one period after the second. With hints in frames 100 and 400 this
        // gives 2 * 400 - 100 = 700.
        var next = (2 * given[1]) - given[0];
        // Stops one second before the hint is due, so that the help requested next is still being
        // read when the hint comes.
        _game.Tick((int)(next - MainLoop.TicksPerSecond - Frame));
        _game.Voice.Forget();
        _game.Press(KeyTable.Help);
        var help = _game.LastSpoken!;
        // Stops one frame short, so that the tilt pressed next falls in the very frame of the
        // hint. The check below proves that the hint has not come early.
        _game.Tick((int)(next - 1 - Frame));
        Assert.DoesNotContain(Hint, _game.Spoken);

        _game.Press(KeyMotion.TiltLeft);
        Assert.Equal([help, Hint], _game.Spoken);
        Assert.Equal(help, _game.Voice.Sounding);
        _game.RunUntil(() => _game.Voice.Heard.Contains(Hint));
        Assert.Equal([help, Hint], _game.Voice.Heard);
        Assert.Empty(_game.Voice.CutOff);
    }

    /// <summary>
    /// What a game makes of a motion answers the key that played it, even when the game sees it frames later: the wait after
    /// a cast, and a squat's count seconds after its key. Each cuts into the news, which goes on afterwards.
    /// </summary>
    [Theory]
    [InlineData("钓鱼", "请按数字键5抛竿", Key.Digit5, "等鱼咬钩")]
    [InlineData("深蹲训练", "开始。每按一次数字键1，做一次深蹲", Key.Digit1, "1")]
    public void A_game_s_answer_to_a_motion_key_cuts_into_the_news(string name, string ready, Key key, string answer)
    {
        Begin(name);
        Await(ready);
        _game.FinishSpeaking();
        // Two hundred extra characters keep the broadcast sounding long enough for an answer that
        // comes seconds after its key to interrupt it.
        var broadcast = "通知：" + new string('长', 200);
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = broadcast });
        _game.RunUntil(() => _game.Voice.Sounding == broadcast);
        // The broadcast is already sounding, so after this it enters Sounded again only when it
        // resumes. That is why the answer comes first in the list below.
        _game.Voice.Forget();

        _game.Press(key);
        // The pattern also rules out null: a moment of silence does not pass for the answer.
        _game.RunUntil(() => _game.Voice.Sounding is { } sounding && sounding != broadcast, 10);
        Assert.Equal(answer, _game.Voice.Sounding);
        _game.RunUntil(() => _game.Voice.Heard.Contains(broadcast), 60);
        // Take(2) leaves room for later hints of the game, which may sound after the broadcast.
        Assert.Equal([answer, broadcast], _game.Voice.Sounded.Take(2));
        // A text that is interrupted and then resumed does not count as cut off.
        Assert.DoesNotContain(broadcast, _game.Voice.CutOff);
    }

    /// <summary>A cast made with the device itself, as on a phone or a gamepad, is the player's action as much as its key.</summary>
    [Fact]
    public void A_cast_of_the_device_in_the_hand_cuts_into_the_news_as_its_key_does()
    {
        Begin("钓鱼");
        Await("请按数字键5抛竿");
        _game.FinishSpeaking();
        var broadcast = "通知：" + new string('长', 200);
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = broadcast });
        _game.RunUntil(() => _game.Voice.Sounding == broadcast);
        _game.Voice.Forget();

        // The device lies at rest but for a push of 1.8 along z, which lasts a single frame before
        // the reading is taken away again.
        _game.Motion = MotionReading.AtRest with { UserAcceleration = new Vector3(0, 0, 1.8f) };
        _game.Tick();
        _game.Motion = null;
        _game.RunUntil(() => _game.Voice.Sounding is { } sounding && sounding != broadcast, 10);

        Assert.Equal("等鱼咬钩", _game.Voice.Sounding);
        _game.RunUntil(() => _game.Voice.Heard.Contains(broadcast), 60);
        Assert.DoesNotContain(broadcast, _game.Voice.CutOff);
    }

    /// <summary>A hint that is said again and again takes the place of its unheard copy behind a long broadcast.</summary>
    [Fact]
    public void Fishing_hints_do_not_pile_up_behind_the_news()
    {
        Begin("钓鱼");
        Await("请按数字键5抛竿");
        _game.FinishSpeaking();
        // Twice the length used in the other news tests, to give the hint time to come round
        // repeatedly while the broadcast is read.
        var broadcast = "通知：" + new string('长', 400);
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = broadcast });
        _game.RunUntil(() => _game.Voice.Heard.Contains(broadcast));

        _game.Run(1.5);
        // Skips up to the broadcast and then the broadcast itself. Exactly one hint may be left
        // after it, however often it was given meanwhile.
        Assert.Equal(["请按数字键5抛竿"], _game.Voice.Heard.SkipWhile(text => text != broadcast).Skip(1));
    }

    /// <summary>The client's own hints name the motion's key where there is a keyboard, and the motion where there is none.</summary>
    [Theory]
    [InlineData(true, "请按数字键5抛竿")]
    [InlineData(false, "请模拟抛竿动作，向后拉设备，然后向前甩出")]
    public void The_fishing_hint_names_the_key_where_there_is_a_keyboard(bool hasKeyboard, string hint)
    {
        // The capabilities are handed over when the game is created, so this test needs a game of
        // its own instead of _game.
        using var game = TestGame.OnMap(capabilities: new Capabilities { HasKeyboard = hasKeyboard });
        // The server's message starts the fishing directly, without the menu path that Begin
        // takes.
        game.Server.Push(FishCmd.fishing, new FishingProto { MsgType = 0, UserId = InTheWorld.UserId, Action = 1 });
        game.RunUntil(() => game.LastSpoken == hint, 6);
    }

    [Fact]
    public void A_fish_can_still_be_hooked_after_a_look_at_the_map_menu()
    {
        Begin("钓鱼");
        // P opens the map menu and Escape closes it, all while the rod is out. The bite must still
        // be announced afterwards.
        _game.Press(Key.Digit5, Key.P, Key.Escape);
        Await("咬钩了，按上方向键提竿");

        _game.Press(Key.Up);

        Await("交替按数字键6和7收线，各三次");
    }

    [Fact]
    public void A_shell_is_dug_up_only_with_the_device_tilted_down()
    {
        FindShell();
        // The key comes before any tilt, so the game answers with the instruction instead of
        // digging.
        _game.Press(Key.PageUp);
        Assert.Equal("请按住数字键3，向下倾斜", _game.LastSpoken);

        // Hold without a duration leaves the key down, so the device is still tilted when PageUp
        // is pressed.
        _game.Hold(Key.Digit3);
        _game.Press(Key.PageUp);

        Await("挖到了一枚荧光贝");
        AssertOver();
    }

    [Theory]
    [InlineData("深蹲训练")]
    [InlineData("举重")]
    [InlineData("煎蛋")]
    [InlineData("钓鱼")]
    public void Leaving_a_map_change_or_a_disconnect_ends_the_game(string name)
    {
        // The player leaves by key, changes the map or loses the connection. The three run one
        // after another in the same game, so each must leave it fit for a new start.
        Action[] endings = [() => _game.Press(Key.Down), () => _game.EnterMap(9), _game.Server.Drop];
        foreach (var end in endings)
        {
            Begin(name);
            _game.Run(1);
            // Proves that the game's sound was playing, as the silence checked by AssertOver would
            // otherwise mean nothing.
            Assert.True(_game.Sound.IsPlaying("games/"));
            end();
            AssertOver();
            // Brings the player back to the island, where the next round opens its game.
            _world.World.Maps.Send(_world.World.Players[0], _world.World.Maps.Island);
            _game.Run(0.5);
        }
    }

    [Fact]
    public void A_key_that_means_nothing_while_digging_or_squatting_names_the_keys_that_do()
    {
        FindShell();
        foreach (var key in (Key[])[Key.Down, Key.M])
        {
            _game.Press(key);
            Assert.Equal("按住数字键3，向下倾斜。上翻页键，挖掘。控制键，停止朗读。", _game.LastSpoken);
        }

        // The keys without a meaning have not ended the digging.
        Assert.Equal(HumanState.CoralShoal, _game.Player.CurrentState);
        _game.Hold(Key.Digit3);
        _game.Press(Key.PageUp);
        Await("挖到了一枚荧光贝");
        // The key was held without a duration and would stay down during the squats that follow.
        _game.Release(Key.Digit3);
        AssertOver();

        Begin("深蹲训练");
        Await("开始。每按一次数字键1，做一次深蹲");
        // While squatting, M and Escape are answered with the game's own keys. Down is the one
        // that leaves, as shown below.
        foreach (var key in (Key[])[Key.M, Key.Escape])
        {
            _game.FinishSpeaking();
            _game.Press(key);
            Assert.Contains("数字键1，做一次深蹲。", _game.LastSpoken);
            Assert.EndsWith("S或下方向键，退出训练。控制键，停止朗读。", _game.LastSpoken);
        }

        _game.Press(Key.Down);
        Assert.Equal("已退出深蹲训练。", _game.LastSpoken);
    }

    [Fact]
    public void A_disconnect_frees_a_digging_player_and_the_shell_goes()
    {
        FindShell();
        Assert.Equal(HumanState.CoralShoal, _game.Player.CurrentState);

        _game.Server.Drop();

        // No frame is run after the drop: the player is free at once, not just after logging in
        // again.
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Await("重新登陆成功");
        AssertOver();
    }

    /// <summary>
    /// Leaves the player in the CoralShoal state next to a shell. Holding 4 for a second makes the
    /// shells appear, and two steps to the right reach one.
    /// </summary>
    private void FindShell()
    {
        Begin("挖贝壳");
        _game.Hold(Key.Digit4, 1);
        Assert.Contains("附近出现一些荧光贝,快去找找看吧", _game.Spoken);
        for (var step = 0; step < 2; step++)
        {
            _game.Press(Key.Right);
            _game.Run(0.5);
        }
    }

    private long Frame => _game.Loop.Root.Clock.FrameCount;

    private void Begin(string name) => _game.OpenFromMainMenu("游玩", name);

    /// <summary>
    /// Returns at once if the sentence is already the last one spoken, so awaiting the same
    /// sentence twice does not prove that it was said again.
    /// </summary>
    private void Await(string sentence) => _game.RunUntil(() => _game.LastSpoken == sentence, 20);

    /// <summary>
    /// Runs three seconds first, which gives closing sounds time to end and would let a game that
    /// is still alive show itself.
    /// </summary>
    private void AssertOver()
    {
        _game.Run(3);
        Assert.False(_game.Sound.IsPlaying("games/"));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }
}
