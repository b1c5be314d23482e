/*
 * Drives the menu engine through a test game by pressing keys or choosing options, then checks
 * what was spoken, which sounds played, which gestures reached the server and what state the
 * player is in. OpenTree supplies the three-level tree 根, 中层, 底层 that several tests walk through.
 * Listener stands in for both a menu's owner and the wizard, and logs their callbacks in one list
 * so that their order can be compared. Tests that open a menu directly call TakeOver first.
 */
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Menu;

public sealed class MenuEngineTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();
    private readonly Listener _listener = new();

    private AccessibleMenuManager Menu => _game.Scene.Menu;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_focus_wraps_and_going_back_returns_to_the_option_that_was_left()
    {
        OpenTree();
        // Up from 甲 wraps to 丙 and Down wraps back. Right reaches 乙, Return enters 中层, Tab moves
        // to 二 and Space enters 底层. The first two Backspaces announce the parent and then the
        // option it was left from; the third finds no parent.
        _game.Press(Key.Up, Key.Down, Key.Right, Key.Return, Key.Tab, Key.Space, Key.Backspace, Key.Backspace, Key.Backspace);

        Assert.Equal(
            ["甲", "丙", "甲", "乙", "一", "二", "深处", "已返回到 中层", "二", "已返回到 根", "乙", "菜单顶部"], _game.Spoken);
        Assert.True(_game.Sound.HasPlayed("left_right_swap"));
        Assert.Empty(_game.SentGestures);
    }

    [Fact]
    public void Closing_frees_the_player_and_tells_the_wizard_once()
    {
        Menu.SetInteractiveMenuManager(_listener);
        Menu.MenuClosed.Subscribe(() => _listener.Calls.Add("closed"), _game.Scene.Owner);
        OpenTree();
        // Gestures are blocked by hand here, so the SlideUp that W sends at the end shows that
        // closing the menu lifted the block.
        _game.Player.CanSendGestures = false;

        _game.Choose("乙");
        _game.Press(Key.Backspace, Key.Escape);
        // The menu is already closed by Escape, so this second close must add nothing to the
        // calls.
        Menu.CloseMenu();
        _game.Press(Key.W);

        Assert.Equal(["reset False", "reset True", "closed"], _listener.Calls);
        Assert.True(_game.Sound.HasPlayed("close_menu"));
        Assert.Equal([GestureTypeEnum.SlideUp], _game.SentGestures);
    }

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Return)]
    public void After_a_silent_entry_the_first_gesture_only_reads(Key key)
    {
        OpenTree();
        // Starting at index 1 without an announcement leaves no option selected, which is why the
        // index reads -1. The first key then reads 是 instead of moving past it or running its
        // action, which would close the menu.
        Menu.NavigateTo(new MenuNode("确认").Add("否").Add("是", menu => menu.CloseMenu()), startIndex: 1, announceOnEnter: false);
        Menu.TryGetVisualState(out _, out _, out var selected);
        _game.Press(key);

        Assert.Equal(-1, selected);
        Assert.Equal(["甲", "是"], _game.Spoken);
        Assert.True(Menu.IsMenuOpen);
    }

    /// <summary>
    /// The waiting text is shown but not spoken, a blank text is replaced by a spoken notice, and
    /// the text for having no actions closes the menu and frees the player.
    /// </summary>
    [Theory]
    [InlineData("请稍候...", null, true)]
    [InlineData(" ", "当前页面没有可选项", true)]
    [InlineData("当前没有可执行动作", "当前没有可执行动作", false)]
    public void Some_texts_are_reserved(string text, string? spoken, bool staysOpen)
    {
        _game.Scene.Menus.TakeOver();
        Menu.OpenMenu(new MenuNode("根").Add(text));

        Assert.Equal(spoken, _game.LastSpoken);
        Assert.Equal(staysOpen ? HumanState.OpenMenu : HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Theory]
    [InlineData(0, "中层", "二")]
    [InlineData(1, "根", "乙")]
    [InlineData(2, "新", "菜单顶部")]
    [InlineData(9, "新", "菜单顶部")]
    public void Replacing_an_ancestor_keeps_the_way_back_from_it(int levelsUp, string titleAfterBack, string spokenAfterBack)
    {
        OpenTree();
        _game.Choose("乙", "二");
        // The tree is three levels deep here. Zero levels up replaces 底层, so going back finds 中层
        // on 二; two replaces the root, and nine is cut down to the root as well. Start index 7 is
        // outside the two options, so the focus falls on the first.
        Menu.ReplaceAncestor(new MenuNode("新").Add("新一").Add("新二"), levelsUp, startIndex: 7);
        Assert.Equal("新一", _game.LastSpoken);

        _game.Press(Key.Backspace);
        Assert.Equal((titleAfterBack, spokenAfterBack), (_game.MenuTitle, _game.LastSpoken));
    }

    [Fact]
    public void A_preset_focus_serves_one_opening_and_survives_a_refused_one()
    {
        _game.ExpectError("无法打开空的或无效的菜单节点。");
        Menu.OptionIndex = 2;
        // The refused null menu must not use up the preset index: the next tree opens on 丙, at
        // index 2, and the one after it on 甲.
        Menu.OpenMenu(null);
        OpenTree();
        OpenTree();
        _game.Choose("乙", "二");
        Menu.HandleSwipeTop();
        Menu.HandleSwipeTop();

        Assert.Equal(["打开菜单失败，内容为空。", "丙", "甲"], _game.Spoken.Take(3));
        Assert.Equal(["已返回到菜单顶部", "甲", "已在菜单顶部"], _game.Spoken.TakeLast(3));
    }

    [Fact]
    public void An_owner_hears_of_a_strangers_tree_and_may_close_its_own()
    {
        var root = new MenuNode("根").Add("甲");
        _game.Scene.Menus.TakeOver();
        Menu.OpenMenu(root, _listener);
        // Reopening by the same owner is not reported as a replacement; the ownerless menu that
        // follows is.
        Menu.OpenMenu(root, _listener);
        Menu.OpenMenu(root);
        Assert.Equal(["replaced"], _listener.Calls);
        Assert.False(_game.Sound.HasPlayed("close_menu"));

        Menu.OpenMenu(root, _listener);
        // Escape asks the owner to close with byPlayer true, while TakeOver asks with false.
        _game.Press(Key.Escape);
        Menu.OpenMenu(root, _listener);
        _game.Scene.Menus.TakeOver();
        Assert.Equal(["replaced", "close True", "close False"], _listener.Calls);
    }

    [Fact]
    public void One_broken_text_does_not_hide_the_other_options()
    {
        _game.Scene.Menus.TakeOver();
        Menu.OpenMenu(new MenuNode(null).Add("甲").Add(() => throw new InvalidOperationException()));

        Assert.Equal("菜单", _game.MenuTitle);
        Assert.Equal(["甲", "选项暂不可显示"], _game.Options);
    }

    /// <summary>
    /// The first text is not JSON, while the second is valid JSON that yields no object. Both end
    /// in the same spoken message.
    /// </summary>
    [Theory]
    [InlineData("{oops", "打开失败: ")]
    [InlineData("null", "打开失败: JSON 数据解析失败。")]
    public void A_push_that_is_no_use_is_announced_and_leaves_a_way_out(string json, string error)
    {
        var menus = _game.Scene.Menus;
        var route = new Route(99, 1);
        menus.ListenForMenu<string[]>(
            route, new MenuFailure("打开失败: ", "数据格式错误。"), names => menus.Open(new MenuNode("根").Add(names[0]), MenuSounds.Open));
        _game.Server.PushText(route, """["甲"]""");
        Assert.Equal(["甲"], _game.Options);

        _game.ExpectError(error);
        _game.Server.PushText(route, json);
        // The player is still held in the menu state although no menu is open, so Escape has to
        // work without one.
        Assert.Equal(("数据格式错误。", HumanState.OpenMenu, false), (_game.LastSpoken, _game.Player.CurrentState, Menu.IsMenuOpen));

        _game.Press(Key.Escape);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    private void OpenTree()
    {
        var middle = new MenuNode("中层").Add("一").Add("二", menu => menu.NavigateTo(new MenuNode("底层").Add("深处")));
        _game.Scene.Menus.TakeOver();
        Menu.OpenMenu(new MenuNode("根").Add("甲").Add("乙", menu => menu.NavigateTo(middle)).Add("丙"));
    }

    private sealed class Listener : IMenuOwner, IMenuWizard
    {
        public List<string> Calls { get; } = [];

        public void OnMenuReplaced() => Calls.Add("replaced");

        public void ResetWaitingState(bool close) => Calls.Add($"reset {close}");

        /// <summary>
        /// Returning false declines to handle the close, so the log records the request without the
        /// listener closing anything itself.
        /// </summary>
        public bool TryCloseMenu(bool byPlayer)
        {
            Calls.Add($"close {byPlayer}");
            return false;
        }
    }
}
