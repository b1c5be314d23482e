/*
 * Checks who gets the keys while the player sits on a ride: the seat, the ride's own menu or a
 * menu opened over both. The seat answers keys it has no use for with a list of its keys, and
 * passes M on to the server as a gesture. Spoken, ParkOps and SentGestures together show where
 * each key went.
 */
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using static SoundWorld.Tests.Client.Activities.InThePark;

namespace SoundWorld.Tests.Client.Activities;

public class RideMenuTests
{
    // What a seated player hears for a key that the seat keeps and does nothing with.
    private const string SeatKeys = "回车键或删除键，乘坐菜单。M，主菜单。N，附近的玩家和队伍。控制键，停止朗读。";

    [Fact]
    public void A_swing_is_steered_from_its_menu()
    {
        using var game = TestGame.Riding(RideOn(Attraction("SWING", Loop("hum"))));

        // Return opens the menu on its first entry. Space then chooses "加力", "减力" and "平稳结束" in
        // turn, later the height, and the last Right wraps round to the first entry.
        game.Press(Key.Return, Key.Space, Key.Right, Key.Space, Key.Right, Key.Space, Key.Right, Key.Right, Key.Space, Key.Right);
        // R closes the menu, so the Space after it falls to the seat.
        game.Press(Key.R, Key.Space);

        Assert.Equal(["pump", "ease", "leave"], game.ParkOps[^3..]);
        // The three steering entries say nothing when chosen. The height is the centre at 6 metres
        // less the arm of 5.
        Assert.Equal(
            [
                "乘坐菜单，方向键选择，回车键确认。加力", "减力", "平稳结束", "剩余时间", "查看当前高度", "当前高度约1.0米", "加力", "已关闭乘坐菜单",
                SeatKeys,
            ],
            game.Spoken);
        Assert.Empty(game.SentGestures);
    }

    /// <summary>The seat keeps the tap and the tasks, among others, and answers them as F1 does; the ride menu has its own.</summary>
    [Fact]
    public void The_keys_that_the_seat_keeps_speak_its_keys()
    {
        using var game = TestGame.Riding(RideOn(Attraction("SHIP", Loop("hum"))));
        foreach (var key in (Key[])[Key.F, Key.L, Key.Escape, Key.F1])
        {
            game.FinishSpeaking();
            game.Press(key);
            Assert.Equal(SeatKeys, game.LastSpoken);
        }

        Assert.Empty(game.SentGestures);
        // With the ride menu open, F1 names the menu's keys and no longer the seat's.
        game.Press(Key.Return, Key.F1);
        Assert.EndsWith("回车键或空格键，确认。退出键或R，关闭乘坐菜单。控制键，停止朗读。", game.LastSpoken);
    }

    [Fact]
    public void A_menu_opened_from_the_seat_can_be_closed_again()
    {
        using var game = TestGame.Riding(RideOn(Attraction("SHIP", Loop("hum"))));

        game.Press(Key.M, Key.B);
        // M went to the server as a long press, and B was kept by the seat.
        Assert.Equal([GestureTypeEnum.OneFingerLongPress], game.SentGestures);

        game.Scene.Menus.TakeOver();
        game.Scene.Menus.Open(new MenuNode("主菜单"));
        // Escape closes the menu. Up then falls to the seat again, so the gesture sent for M stays
        // the only one.
        game.Press(Key.Escape, Key.Up);
        Assert.Equal(HumanState.FreeMove, game.Player.CurrentState);
        Assert.Single(game.SentGestures);
    }

    [Fact]
    public void A_menu_opened_over_the_ride_menu_has_the_keys_and_closes_it()
    {
        using var game = TestGame.Riding(RideOn(Attraction("SHIP", Loop("hum"))));
        List<string> chosen = [];
        game.Press(Key.Return);

        game.Scene.Menus.TakeOver();
        game.Scene.Menus.Open(new MenuNode("主菜单").Add("游玩").Add("社交", _ => chosen.Add("社交")));
        // Right and Space choose the second entry of the upper menu. Escape closes it, and the
        // last Right reaches the seat, not the ride menu.
        game.Press(Key.Right, Key.Space, Key.Escape, Key.Right);

        Assert.Equal(["社交"], chosen);
        Assert.Equal(["乘坐菜单，方向键选择，回车键确认。剩余时间", "游玩", "社交", SeatKeys], game.Spoken);
        // Escape closed a menu and did not end the ride.
        Assert.DoesNotContain("leave", game.ParkOps);
        Assert.Empty(game.SentGestures);
    }

    [Fact]
    public void A_trial_without_sounds_runs_at_once_says_so_and_can_be_left_directly()
    {
        using var game = TestGame.InPark();

        // The attraction has no cues and nothing was preloaded. A trial starts all the same and
        // sends no "ready" report.
        game.FromPark(RideOn(Attraction("WHEEL"), trial: true));
        game.Tick(2);
        Assert.StartsWith("测试体验正在运行", game.Voice.Sounding, StringComparison.Ordinal);
        game.Press(Key.Return);

        // The seat's menu answers the key at once, though the ride's status had the floor.
        Assert.StartsWith("乘坐菜单", game.Voice.Sounding, StringComparison.Ordinal);
        game.Press(Key.Space);
        // Long enough for the status to be spoken again: 60 seconds less these 12 gives the 48
        // expected below.
        game.Run(12);
        // Leaves the trial directly from the seat, without the menu.
        game.Press(Key.PageDown);

        Assert.Equal(
            [
                "测试体验正在运行，部分音效未配置。按回车键打开乘坐菜单，按下翻页键可直接退出。当前高度1.0，剩余约60秒",
                "乘坐菜单，方向键选择，回车键确认。剩余时间",
                "距离结束约60秒。测试坐标，x 50.0，高度y 1.0，z 49.2",
                "测试体验运行中。当前高度1.0，剩余约48秒",
                "正在退出测试体验",
            ],
            game.Spoken);
        Assert.Equal("leave", game.ParkOps[^1]);
        Assert.DoesNotContain("ready", game.ParkOps);
    }
}
