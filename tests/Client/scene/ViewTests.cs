/*
 * Checks the text shown on screen: the map view with its surroundings and last line, and the
 * mirror that repeats an open menu. The constructor registers a mode that is active in the
 * OpenTaskMenu state and mirrors the stub Menu below, so Show can put any list on screen by
 * filling the stub and setting that state. Drawing follows with simulated time, which is why a
 * short Run stands between a change and the check of Lines. DrawCount shows whether the screen was
 * drawn again without need.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Scene;

public sealed class ViewTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();
    private readonly Menu _menu = new();

    // Shown over the task menu's own mode, which the state has as well.
    public ViewTests() =>
        _game.Scene.Modes.Add(
            new InputMode(InputLayer.OpenList, () => _game.Player.CurrentState == HumanState.OpenTaskMenu) { Mirror = () => _menu });

    private List<string> Lines => _game.Display.Lines;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The guide at 45, 45 is about 7 units from the player and is listed; the lighthouse at 99, 99
    /// is about 69 away and is not. From 90, 90 it is about 13 away and appears.
    /// </summary>
    [Fact]
    public void The_map_shows_who_is_near_and_what_was_said_and_is_drawn_only_when_that_changes()
    {
        _game.EnterMap(3, reply =>
        {
            reply.Tts = "欢迎上岛";
            reply.MapInfo.NpcList.Add(new XyInfoProto { Code = "a", Name = "向导", X = 45, Z = 45 });
            reply.MapInfo.VoiceXy.Add(new XyInfoProto { Code = "b", Name = "灯塔", X = 99, Z = 99 });
        });
        _game.Server.Push(PlayerCmd.nearbyPlayers, new NearbyPlayersProto
        {
            List = { new PlayerSeqProto { Id = 7, Name = "小明", X = 55, Z = 55 } },
        });
        _game.Run(0.2);
        Assert.Superset(new HashSet<string> { "欢迎上岛", "向导", "小明", "位置 50，50" }, Lines.ToHashSet());
        Assert.DoesNotContain("灯塔", Lines);

        var drawn = _game.Display.DrawCount;
        _game.Run(3);
        Assert.Equal(drawn, _game.Display.DrawCount);

        _game.MoveTo(90, 0, 90);
        _game.Run(0.2);
        Assert.Contains("灯塔", Lines);
    }

    /// <summary>
    /// The position is shown counting from one, so index 1 reads as 2 of 3. An index of -1 or of 3,
    /// just past the end, counts as no selection.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "当前页面没有可选项")]
    [InlineData(3, -1, "共 3 项 · 方向键开始浏览")]
    [InlineData(3, 3, "共 3 项 · 方向键开始浏览")]
    [InlineData(3, 1, "第 2 / 3 项")]
    public void The_mirror_counts_the_options(int count, int selected, string footer)
    {
        Show(count, selected);
        Assert.Contains(footer, Lines);
    }

    /// <summary>
    /// Selecting 20 scrolls until it is the bottom row. 15 is still in view, so the top row stays;
    /// 3 lies above it and becomes the new top. With nothing changed after that, nothing is drawn
    /// again.
    /// </summary>
    [Fact]
    public void The_mirror_scrolls_no_further_than_the_selection_needs()
    {
        Show(30, selected: 20);
        Assert.Equal("› 项20", Rows()[^1]);

        var top = Rows()[0];
        Show(30, selected: 15);
        Assert.Equal(top, Rows()[0]);

        Show(30, selected: 3);
        Assert.Equal("› 项3", Rows()[0]);

        var drawn = _game.Display.DrawCount;
        _game.Run(1);
        Assert.Equal(drawn, _game.Display.DrawCount);

        // Keeps only the option rows, with or without the marker of the selected one, and leaves
        // out the title and the footer.
        List<string> Rows() => Lines.FindAll(line => line.TrimStart('›', ' ').StartsWith('项'));
    }

    /// <summary>
    /// The added mode is always active but has no Mirror. It must not blank the screen: the menu
    /// opened beneath it is still shown.
    /// </summary>
    [Fact]
    public void The_mirror_keeps_the_menu_of_the_state_under_a_mode_that_shows_none()
    {
        _game.Scene.Modes.Add(new InputMode(InputLayer.Activity, static () => true));
        _game.Scene.Menus.TakeOver();
        _game.Scene.Menu.OpenMenu(new MenuNode("根").Add("甲"));
        _game.Run(0.2);
        Assert.Contains("› 甲", Lines);
    }

    [Fact]
    public void The_mirror_takes_no_touches_and_hides_for_a_failing_menu_and_for_typing()
    {
        Show(3, selected: 0);
        // The press at the centre, over the shown menu, has to reach the game's touch input.
        _game.Mouse(TouchPhase.Began, _game.ScreenCentre);
        Assert.NotEmpty(_game.Input.Touches);
        _game.Mouse(TouchPhase.Ended, _game.ScreenCentre);

        _menu.Fails = true;
        _game.Run(0.2);
        Assert.DoesNotContain("任务", Lines);

        _menu.Fails = false;
        _game.Run(0.2);
        Assert.Contains("任务", Lines);

        _game.Server.Push(CommonCmd.inputMsgResp, new InputMessagePb { Active = true });
        // The state is set again after the keyboard was asked for, so that the menu would be due
        // on screen and only the typing can be what hides it.
        _game.Player.CurrentState = HumanState.OpenTaskMenu;
        _game.Run(0.2);
        Assert.DoesNotContain("任务", Lines);
    }

    /// <summary>
    /// The selection is passed on unchecked, so a test can give one that lies outside the list.
    /// </summary>
    private void Show(int count, int selected)
    {
        (_menu.Options, _menu.Selected) = ([.. Enumerable.Range(0, count).Select(i => $"项{i}")], selected);
        _game.Player.CurrentState = HumanState.OpenTaskMenu;
        _game.Run(0.2);
    }

    private sealed class Menu : IMirroredMenu
    {
        public string[] Options { get; set; } = [];

        public int Selected { get; set; }

        public bool Fails { get; set; }

        /// <summary>
        /// Throws when Fails is set instead of returning false, so the caller has to survive an
        /// exception, and to ask again later, as the menu comes back once Fails is cleared.
        /// </summary>
        public bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
        {
            (title, options, selectedIndex) = ("任务", Options, Selected);
            return Fails ? throw new InvalidOperationException() : true;
        }
    }
}
