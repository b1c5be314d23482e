using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class KeyTests
{
    private readonly List<GestureTypeEnum> _made = [];

    [Theory]
    [InlineData("On the map", 0)]
    [InlineData("In menus", 6)]
    public void The_documented_keys_are_the_real_ones_and_reach_every_gesture(string heading, int state)
    {
        var documented = (
            from section in KeysDocument().Split("\n## ")
            where section.StartsWith(heading) || section.StartsWith("Everywhere")
            from row in Regex.Matches(section, @"^\| (?:`(\w+)` )+\| (\d+) \|(.*)$", RegexOptions.Multiline)
            from key in row.Groups[1].Captures
            select (Key: Enum.Parse<Key>(key.Value), Gesture: (GestureTypeEnum)int.Parse(row.Groups[2].Value),
                Repeats: row.Groups[3].Value.Contains("repeats"))).Order().ToList();
        var table = KeyTable.For((HumanState)state).SelectMany(row => row.Keys, (row, key) => (key, row.Gesture, row.Repeats));
        Assert.Equal(documented, table.Order());

        using var game = Recording();
        game.Player.CurrentState = (HumanState)state;
        game.Press([.. documented.Select(row => row.Key), Key.C, Key.V, Key.X, Key.Digit1]);
        Assert.Equal(documented.Select(row => row.Gesture), _made);
        Assert.Equal([None], Enum.GetValues<GestureTypeEnum>().Except(_made));
    }

    [Theory]
    [InlineData(0, Key.W, 3)]
    [InlineData(6, Key.W, 1)]
    [InlineData(6, Key.Tab, 3)]
    public void A_held_key_repeats_where_it_moves(int state, Key key, int times)
    {
        using var game = Recording();
        game.Player.CurrentState = (HumanState)state;
        game.Hold(key, seconds: 1);
        game.Run(1);
        Assert.Equal(times, _made.Count);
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

    [Fact]
    public void F1_speaks_the_keys_that_apply_now()
    {
        using var game = TestGame.OnMap();
        game.Press(Key.F1);
        Assert.Contains("W或上方向键，向前走。", game.LastSpoken);
        Assert.Single(Regex.Matches(game.LastSpoken!, "回车键或删除键，双指单击"));
        game.FinishSpeaking();
        game.Press(Key.Escape);
        Assert.Contains("W或上方向键，向前走。", game.LastSpoken);
        Assert.Equal(2, game.Spoken.Count(text => text.Contains("向前走")));

        game.Player.CurrentState = HumanState.OpenMenu;
        game.Press(Key.F1);
        Assert.Contains("S或下方向键或退出键，关闭。", game.LastSpoken);
        Assert.DoesNotContain("背包", game.LastSpoken);
        Assert.DoesNotContain("说明", game.LastSpoken);

        // The backpack reads an item's description on a tap, which the menu keys leave out.
        game.Player.CurrentState = HumanState.OpenBackpack;
        game.Press(Key.F1);
        Assert.StartsWith("F，物品说明。A或左方向键，上一项。", game.LastSpoken);

        game.Player.CurrentState = HumanState.VoiceInvite;
        game.Scene.Help.Add(() => "数字1，深蹲");
        game.Press(Key.F1);
        Assert.Contains("数字1，深蹲。A或左方向键，下一项。", game.LastSpoken);
    }

    private static string KeysDocument([CallerFilePath] string thisFile = "") =>
        File.ReadAllText(Path.GetFullPath("../../../../docs/keys.md", thisFile));

    private TestGame Recording(Capabilities? capabilities = null)
    {
        var game = TestGame.OnMap(capabilities: capabilities);
        game.RecordGestures(_made);
        return game;
    }
}
