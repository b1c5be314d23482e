using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Tests.Client.Activities;
using static SoundWorld.Client.Scene.GestureTypeEnum;
using static SoundWorld.Tests.Client.Activities.InThePark;

namespace SoundWorld.Tests.Client.Scene;

public sealed class KeyTests
{
    private readonly List<GestureTypeEnum> _made = [];

    [Theory]
    [InlineData("On the map", 0)]
    [InlineData("In games", 10)]
    public void The_documented_keys_are_the_real_ones_and_reach_every_gesture(string heading, int state)
    {
        var documented = (
            from section in KeysDocument().Split("\n## ")
            where section.StartsWith(heading) || section.StartsWith("Everywhere")
            from row in Regex.Matches(section, @"^\| (?:`(\w+)` )+\| (\d+) \|(.*)$", RegexOptions.Multiline)
            from key in row.Groups[1].Captures
            select (Key: Enum.Parse<Key>(key.Value), Gesture: (GestureTypeEnum)int.Parse(row.Groups[2].Value),
                Repeats: row.Groups[3].Value.Contains("repeats"))).Order().ToList();
        var table = KeyTable.For((HumanState)state).Where(row => row.Gesture != None)
            .SelectMany(row => row.Keys, (row, key) => (key, row.Gesture, row.Repeats));
        Assert.Equal(documented, table.Order());

        using var game = Recording();
        game.Player.CurrentState = (HumanState)state;
        game.Press([.. documented.Select(row => row.Key), Key.C, Key.V, Key.X, Key.Digit1]);
        Assert.Equal(documented.Select(row => row.Gesture), _made);
        Assert.Equal([None], Enum.GetValues<GestureTypeEnum>().Except(_made));
    }

    /// <summary>
    /// Each list answers every list key with the gesture that it uses for the key's meaning, as the table of the keys page
    /// says; a key whose meaning a list lacks makes nothing and speaks the list's keys.
    /// </summary>
    [Theory]
    [InlineData("Menus")]
    [InlineData("Dialogs")]
    [InlineData("Invitations")]
    [InlineData("Ride menu")]
    [InlineData("Poultry choice")]
    public void Every_list_key_makes_the_gesture_of_its_meaning_there(string list)
    {
        var section = KeysDocument().Split("\n## ").Single(part => part.StartsWith("In every list"));
        var lines = section.Split('\n').Where(line => line.StartsWith('|')).ToArray();
        var column = Array.IndexOf(Cells(lines[0]), list);
        using var game = InList(list);
        foreach (var row in lines.Skip(2).Select(Cells))
        {
            var gesture = Regex.Match(row[column], @"^\d+") is { Success: true } number ? int.Parse(number.Value) : 0;
            foreach (Match key in Regex.Matches(row[0], @"`([\w+]+)`"))
            {
                _made.Clear();
                game.FinishSpeaking();
                Press(game, key.Groups[1].Value);
                Assert.True(
                    _made.SequenceEqual(gesture == 0 ? [] : [(GestureTypeEnum)gesture]),
                    $"{key.Value} in {list}: {string.Join(',', _made)}");
                if (gesture == 0)
                    Assert.Contains("上方向键或左方向键或W或A或Shift加制表键，上一", game.LastSpoken);
            }
        }

        static string[] Cells(string line) => [.. line.Trim('|').Split('|').Select(cell => cell.Trim())];
    }

    /// <summary>
    /// What is let go while another window has the keyboard is let go here too: no key goes on repeating, Shift turns no
    /// later Tab backwards, and a key held then works at its next press.
    /// </summary>
    [Fact]
    public void Keys_held_when_the_window_loses_the_keyboard_are_let_go()
    {
        using var game = InList("Menus");
        game.Hold(Key.LeftShift);
        game.Hold(Key.Down);
        game.Run(0.2);
        game.LoseFocus();
        game.Run(1);
        game.RegainFocus();
        game.Press(Key.Tab, Key.Down);

        Assert.Equal(3, _made.Count);
        Assert.Single(_made.Distinct());
    }

    [Theory]
    [InlineData(0, Key.W, 3)]
    [InlineData(6, Key.Down, 3)]
    [InlineData(6, Key.W, 3)]
    [InlineData(6, Key.Backspace, 1)]
    [InlineData(14, Key.Tab, 3)]
    [InlineData(10, Key.W, 1)]
    public void A_held_key_repeats_where_it_moves(int state, Key key, int times)
    {
        using var game = Recording();
        game.Player.CurrentState = (HumanState)state;
        game.Hold(key, seconds: 1);
        game.Run(1);
        Assert.Equal(times, _made.Count);
    }

    /// <summary>
    /// A held key goes on with what it began for as long as it is held: a dialog that the server opens and closes meanwhile
    /// holds its repeats back only while it is open, so however many frames the two messages took, the steps are the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_key_goes_on_repeating_past_a_dialog_that_came_and_went(bool isOpenForFrames)
    {
        using var game = Recording();
        game.Hold(Key.D);
        game.Run(0.2);
        game.Server.WithoutTicking(() =>
        {
            game.Server.PushBytes(Question(1));
            if (isOpenForFrames)
                game.Tick(3);
            game.Server.PushBytes(Closing(1));
        });
        game.Run(1);
        game.Release(Key.D);

        Assert.Equal(HumanState.FreeMove, game.Player.CurrentState);
        Assert.Equal([SlideRight, SlideRight, SlideRight], _made);
    }

    /// <summary>
    /// A write that closes the dialog in which a held key waits and puts another keeps the key waiting, however the write
    /// was read: the reads of one moment, each in a frame of its own, are one moment to the key, so it never repeats in the
    /// frame between the two, which is no time at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_key_waits_through_a_dialog_put_anew_in_one_write_however_it_is_read(bool isCut)
    {
        using var game = Recording();
        game.Hold(Key.D);
        game.Run(0.2);
        game.Server.PushBytes(Question(1));
        game.Run(0.5);

        byte[][] written = [Closing(1), Question(2)];
        var reads = new Queue<int>(isCut ? written.Select(message => message.Length) : [written.Sum(message => message.Length)]);
        game.Server.ReadSize = waiting => Math.Min(reads.TryDequeue(out var next) ? next : waiting, waiting);
        game.Server.WithoutTicking(() => game.Server.PushBytes([.. written.SelectMany(message => message)]));
        for (var frames = 0; frames < 4; frames++)
            game.Loop.Loop.Tick();
        game.Run(0.3);
        Assert.Equal(HumanState.SelectConfirm, game.Player.CurrentState);

        // Once the second dialog goes, the key goes on at once, its repeat long due.
        game.Server.PushBytes(Closing(2));
        game.Run(0.2);
        game.Release(Key.D);
        Assert.Equal([SlideRight, SlideRight], _made);
    }

    [Fact]
    public void The_key_pressed_last_repeats_until_a_finger_lands()
    {
        using var game = Recording();
        game.Hold(Key.W);
        game.Hold(Key.D);
        game.Run(0.5);
        game.Swipe(25, 0);
        game.Run(1);
        Assert.Equal([SlideUp, SlideRight, SlideRight], _made);
    }

    [Theory]
    [InlineData("", new[] { 10 })]
    [InlineData("Some Q25", new[] { 4, 13 })]
    public void The_pointer_is_a_trackball_only_on_a_key_phone(string deviceName, int[] codes)
    {
        using var game = Recording(new Capabilities { DeviceName = deviceName });
        foreach (var step in (float[])[0.3f, 0.005f, 0.3f, 0.3f])
            game.Do(new InputEvent.PointerMotion(new Vector2(step, 0)));
        game.Mouse(TouchPhase.Began, game.ScreenCentre);
        game.Mouse(TouchPhase.Ended, game.ScreenCentre);
        game.Run(1);
        Assert.Equal(codes, _made.Select(gesture => (int)gesture));
    }

    /// <summary>
    /// The first F1 on the map is short enough to be heard through, and names keys by what they do; the next F1 says the
    /// rest, and another key in between starts it over. Escape and Backspace, pressed out of habit, answer in one sentence.
    /// </summary>
    [Fact]
    public void F1_on_the_map_says_the_most_used_keys_first_and_the_rest_next()
    {
        using var game = TestGame.OnMap();
        game.Press(Key.F1);
        var first = game.LastSpoken!;
        Assert.InRange(first.Length, 40, 100);
        Assert.StartsWith("方向键，走路。空格键，使用身边的东西。F，听你在哪里。M，主菜单。B，背包。L或Q，任务。", first);
        Assert.EndsWith("控制键，停止朗读。再按F1听更多。", first);

        game.Press(Key.F1);
        var rest = game.LastSpoken!;
        foreach (var clause in (string[])["回车键或删除键，和身边的玩家互动", "N，附近的玩家和队伍", "P，当前地图", "按住C，问助手"])
            Assert.Contains(clause, rest);
        Assert.DoesNotMatch("单指|双指|三指", first + rest);
        game.Press(Key.F1);
        Assert.Equal(first, game.LastSpoken);
        game.Press(Key.F1, Key.Digit9, Key.F1);
        Assert.Equal([first, rest, first, rest, first], game.Spoken.Where(text => text == first || text == rest));

        // After a menu closes, the habitual second Escape costs one short sentence.
        game.Scene.Menus.TakeOver();
        game.Scene.Menu.OpenMenu(new MenuNode("根").Add("甲"));
        game.Press(Key.Escape);
        Assert.Equal(HumanState.FreeMove, game.Player.CurrentState);
        foreach (var key in (Key[])[Key.Escape, Key.Backspace])
        {
            game.FinishSpeaking();
            game.Press(key);
            Assert.Equal("这里没有要关闭的菜单，按F1听常用按键。", game.LastSpoken);
        }

        Assert.Empty(game.SentGestures);
    }

    /// <summary>The motion keys answer on the map as a key does that has no use there, and leave the answer to a game that needs them.</summary>
    [Fact]
    public void The_motion_keys_answer_on_the_map_until_a_game_needs_them()
    {
        const string NoUse = "这里用不上这个键，按F1听常用按键。";
        using var game = TestGame.OnMap();
        foreach (var key in (Key[])[Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7])
        {
            game.FinishSpeaking();
            game.Press(key);
            Assert.Equal(NoUse, game.LastSpoken);
        }

        var isPlaying = true;
        game.Scene.Modes.Note(() => isPlaying ? "数字键2，举起再放下" : null);
        game.FinishSpeaking();
        game.Press(Key.Digit2);
        Assert.Equal(7, game.Spoken.Count(text => text == NoUse));

        isPlaying = false;
        game.Press(Key.Digit2);
        Assert.Equal(NoUse, game.LastSpoken);
        Assert.Empty(game.SentGestures);
    }

    /// <summary>A key that nothing on the map reads says so, as a key that meets silence seems broken.</summary>
    [Fact]
    public void Every_free_key_on_the_map_says_that_it_has_no_use_there()
    {
        using var game = TestGame.OnMap();
        foreach (var key in (Key[])[Key.H, Key.Z, Key.Digit0, Key.Slash, Key.Tab, Key.Home, Key.F5, Key.F12])
        {
            game.FinishSpeaking();
            game.Press(key);
            Assert.Equal("这里用不上这个键，按F1听常用按键。", game.LastSpoken);
        }

        Assert.Empty(game.SentGestures);
    }

    [Fact]
    public void A_note_about_keys_without_a_gesture_comes_first_in_a_list_as_on_the_map()
    {
        using var game = TestGame.OnMap();
        game.Scene.Modes.Note(() => "数字1，深蹲");
        game.Press(Key.F1);
        Assert.StartsWith("数字1，深蹲。方向键，走路。", game.LastSpoken);

        game.Player.CurrentState = HumanState.OpenMenu;
        game.Press(Key.F1);
        Assert.StartsWith("数字1，深蹲。上方向键或左方向键", game.LastSpoken);
        Assert.DoesNotContain("背包", game.LastSpoken);
        Assert.DoesNotContain("说明", game.LastSpoken);
    }

    /// <summary>
    /// Every list says the same keys in the same words, with the meaning that its own gestures have there; the backpack adds
    /// the tap that reads an item, and fishing is played by the keys it always had.
    /// </summary>
    [Theory]
    [InlineData(6, "", "回车键或空格键，确认。退格键，返回上一级。退出键，关闭。")]
    [InlineData(3, "F，物品说明。", "回车键或空格键，确认。退格键，返回上一级。退出键，关闭。")]
    [InlineData(12, "", "退出键，拒绝。")]
    [InlineData(11, "", "回车键或空格键，确认。退出键，取消。")]
    [InlineData(10, "", "W或上方向键或退格键，提竿。S或下方向键或退出键，请求结束钓鱼。")]
    [InlineData(13, "", "S或下方向键或退出键，退出录音模式。")]
    [InlineData(14, "", "回车键或空格键，确认。")]
    public void F1_in_each_mode_names_its_keys(int state, string before, string ending)
    {
        using var game = TestGame.OnMap();
        game.Player.CurrentState = (HumanState)state;
        game.Press(Key.F1);

        if ((HumanState)state is not (HumanState.Fishing or HumanState.CommentWall))
            Assert.StartsWith($"{before}上方向键或左方向键或W或A或Shift加制表键，上", game.LastSpoken);
        Assert.EndsWith(ending + "控制键，停止朗读。", game.LastSpoken);
    }

    private static void Press(TestGame game, string key)
    {
        if (key != "Shift+Tab")
        {
            game.Press(Enum.Parse<Key>(key));
            return;
        }

        game.Hold(Key.LeftShift);
        game.Press(Key.Tab);
        game.Release(Key.LeftShift);
    }

    private TestGame InList(string list)
    {
        // The ride menu is opened before the gestures are noted, so that it is there to be asked.
        var game = list == "Ride menu" ? TestGame.Riding(RideOn(Attraction("SHIP", Loop("hum")))) : TestGame.OnMap();
        if (list == "Ride menu")
            game.Press(Key.Return);
        game.RecordGestures(_made);
        game.Player.CurrentState = list switch
        {
            "Menus" => HumanState.OpenMenu,
            "Dialogs" => HumanState.SelectConfirm,
            "Invitations" => HumanState.VoiceInvite,
            "Poultry choice" => HumanState.Poultry,
            _ => HumanState.FreeMove,
        };
        return game;
    }

    private static string KeysDocument([CallerFilePath] string thisFile = "") =>
        File.ReadAllText(Path.GetFullPath("../../../../docs/keys.md", thisFile));

    private static byte[] Question(int session) => TestServer.Frame(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
    {
        SessionId = session,
        Tts = "想喝点什么",
        EnterState = 14,
        Options = { new OptionProto { Id = 1, Name = "椰汁" }, new OptionProto { Id = 2, Name = "绿茶" } },
    });

    private static byte[] Closing(int session) =>
        TestServer.Frame(WerewolvesCmd.submitSelection, new SelectConfirmAckProto { SessionId = session, Success = true, CloseMenu = true });

    private TestGame Recording(Capabilities? capabilities = null)
    {
        var game = TestGame.OnMap(capabilities: capabilities);
        game.RecordGestures(_made);
        return game;
    }
}
