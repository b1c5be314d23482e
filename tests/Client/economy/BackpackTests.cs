/*
 * Drives the backpack menu from the server's push to the request that uses an item. Open sends a
 * menu with ordinary, nested and special categories, which a test may alter first; the test then
 * walks it with choices and gestures. Results are read from the options shown, the words spoken
 * and the messages the server received. Spoken lists what was given to the voice, while
 * Voice.Heard lists what was heard to its end.
 */
using Protocol.BackpackExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Economy;

public sealed class BackpackTests : IDisposable
{
    /// <summary>
    /// The same numbers as Cmd and SubCmd in the menu built by Open: the menu itself names the
    /// route that its use request goes to.
    /// </summary>
    private static readonly Route Use = new(16, 3);

    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Levels_are_walked_and_going_back_returns_to_the_category_that_was_entered()
    {
        Open();
        Assert.Equal(["打开背包成功", "食物"], _game.Spoken.TakeLast(2));
        // The category sent as 穿戴 is listed as 服装, so the tests have to choose it by that name.
        Assert.Equal(["食物", "服装", "关于"], _game.Options);

        _game.Choose("服装", "帽子");
        _game.Gesture(OneFingerClick);
        _game.Gesture(SlideUp, SlideUp, SlideUp, SlideDown);

        // In order: the hat on entering its level, its description on a click, then one level up
        // for each of two slides. The second lands on 服装, the category that was entered, and not
        // on 食物, the first. The third slide finds the top, and sliding down closes the menu.
        Assert.Equal(["草帽,数量 1", "很宽", "帽子", "服装", "菜单顶部", "已关闭。"], _game.Spoken.TakeLast(6));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void A_quantity_is_asked_first_and_the_confirmation_starts_on_cancel()
    {
        Open(menu => menu.NeedNum = menu.Confirm = true);
        _game.Choose("食物", "椰子");
        Assert.Equal(["1个", "3个", "5个", "10个", "20个", "30个", "50个", "99个"], _game.Options);
        _game.Choose("10个");
        _game.Gesture(OneFingerDoubleClick);
        // The double click came with no move beforehand, so 已取消 shows that the cancelling answer
        // was the one selected.
        Assert.Equal(["当前选择:10个,按回车键确认使用", "确认使用10个椰子吗？", "已取消"], _game.Spoken.TakeLast(3));

        _game.Choose("椰子", "1个", "确认");

        // For a quantity of 1 the question leaves the number out, where for 10 it read 10个椰子.
        Assert.Equal(["确认使用椰子吗？", "确认椰子"], _game.Spoken.TakeLast(2));
        // A single request in the list also shows that the cancelled round sent nothing. SeqId 77
        // is handed back from the menu.
        Assert.Equal(
            [new UsePropReqExtProto { Id = 1, Quantity = 1, Feedback = true, SeqId = 77 }],
            _game.Server.Received<UsePropReqExtProto>(Use));
    }

    [Fact]
    public void The_opening_and_leaving_a_quantity_are_heard_out_before_the_item_that_follows()
    {
        Open(menu => menu.NeedNum = true);
        _game.FinishSpeaking();
        Assert.Equal(["打开背包成功", "食物"], _game.Voice.Heard.TakeLast(2));

        _game.Choose("食物", "椰子");
        _game.Gesture(SlideDown);
        _game.FinishSpeaking();
        // The item spoken after leaving the quantity list must queue behind the notice; had it cut
        // in, the notice would be missing from Heard.
        Assert.Equal(["已退出数量选择", _game.Spoken[^1]], _game.Voice.Heard.TakeLast(2));
    }

    [Theory]
    [InlineData("容量", "已用3格,上限:50格")]
    [InlineData("说明", "随身携带")]
    [InlineData("返回", "关于")]
    [InlineData("扩充", "关于")]
    public void Special_entries_inform_go_back_or_extend(string entry, string heard)
    {
        Open();
        _game.Choose("关于", entry);

        // The text for 容量 is put together from the entry's description and its Count of 50. Both
        // 返回 and 扩充 end on the category they were entered from, but only 扩充 sends something.
        Assert.Equal(heard, _game.LastSpoken);
        Assert.Equal(entry == "扩充" ? [BackpackCmd.extendUserBackpackCapacity] : [], _game.Server.Routes);
    }

    [Fact]
    public void Special_categories_inform_and_a_description_may_be_a_sound()
    {
        Open(menu =>
        {
            // Neither category has children. Choosing -1 speaks the capacity held by its item, and
            // choosing -3 speaks its own description before its first item.
            menu.Categories.Add([new() { Id = -1, Name = "格数" }, new() { Id = -3, Name = "钱包", Desc = "旧余额" }]);
            menu.Items.Add(new MenuItemProto { Id = -4, CategoryId = -1, Count = 50, Desc = "已用3格" });
            menu.Items[0].Desc = "props/coconut.ogg";
        });
        _game.Choose("格数");
        Assert.Equal("已用3格,上限:50格", _game.LastSpoken);

        // Id -8 replaces the description of the category it names, so 新余额 is heard in place of
        // 旧余额, and also adds its own entry there.
        _game.Server.Push(
            MenuDataCmd.pushMenuItemData, new MenuItemProto { Id = -8, CategoryId = -3, Name = "贝壳", Desc = "新余额" });
        _game.Choose("钱包");
        Assert.Equal(["新余额", "贝壳"], _game.Spoken.TakeLast(2));

        _game.Gesture(SlideUp);
        _game.Choose("食物");
        _game.Gesture(OneFingerClick);
        _game.RunUntil(() => _game.Sound.HasPlayed("coconut"));
        // The description is a sound file, so it is played and not spoken, and the item's label
        // stays the last thing said.
        Assert.Equal("椰子,数量 12", _game.LastSpoken);
    }

    [Fact]
    public void Updates_edit_the_open_level_and_an_emptied_one_is_skipped_on_the_way_up()
    {
        Open();
        _game.Choose("服装", "帽子");
        _game.Server.Push(MenuDataCmd.pushMenuData, new PushMenuDataProto { Id = 2, Quantity = 3 });
        _game.Server.Push(MenuDataCmd.pushMenuItemData, new MenuItemProto { Id = 9, CategoryId = 5, Name = "烤鱼", Count = 2 });
        Assert.Equal(["草帽,数量 3", "烤鱼,数量 2"], _game.Options);

        // Quantity is left out and therefore 0, which removes the item from the level.
        _game.Server.Push(MenuDataCmd.pushMenuData, new PushMenuDataProto { Id = 2 });
        _game.Server.Push(MenuDataCmd.pushMenuData, new PushMenuDataProto { Id = 9 });
        _game.Gesture(SlideLeft, SlideUp);

        // The slide to the left finds nothing and speaks the hint. Going up passes over the level
        // that held only 帽子, since that category is now empty, and stops at 服装.
        Assert.Equal(["该分类下已经没有数据了，请按退格键返回上层", "服装"], _game.Spoken.TakeLast(2));
    }

    /// <summary>Its hints name the keys where there is a keyboard, and the phone's gestures where there is none.</summary>
    [Theory]
    [InlineData(true, "当前选择:10个,按回车键确认使用", "该分类下已经没有数据了，请按退格键返回上层")]
    [InlineData(false, "当前选择:10个,双击确认使用", "该分类下已经没有数据了，请单指上滑返回上层")]
    public void Its_hints_name_the_keys_or_the_gestures(bool hasKeyboard, string quantity, string emptied)
    {
        using var game = TestGame.OnMap(capabilities: new Capabilities { HasKeyboard = hasKeyboard });
        Open(game, menu => menu.NeedNum = menu.Confirm = true);
        game.Choose("食物", "椰子", "10个");
        game.Gesture(OneFingerDoubleClick);
        Assert.Contains(quantity, game.Spoken);

        game.Gesture(SlideUp, SlideUp, SlideUp);
        game.Choose("服装", "帽子");
        game.Server.Push(MenuDataCmd.pushMenuData, new PushMenuDataProto { Id = 2 });
        game.Gesture(SlideLeft);
        Assert.Equal(emptied, game.LastSpoken);
    }

    private void Open(Action<QueryMenuRespProto>? change = null) => Open(_game, change);

    /// <summary>
    /// Pushes the menu as the server would. The change is applied before the push, so a test can
    /// set menu-wide flags or add entries that are there from the start. Item 2 lies in category 8,
    /// a child of 7, which gives the tests a nested level.
    /// </summary>
    private static void Open(TestGame game, Action<QueryMenuRespProto>? change = null)
    {
        var menu = new QueryMenuRespProto { BackpackName = "背包", ActionName = "使用", Cmd = 16, SubCmd = 3, SeqId = 77 };
        menu.Categories.Add([
            new() { Id = 5, Name = "食物" },
            new() { Id = 7, Name = "穿戴", Children = { new CategoryDataProto { Id = 8, Name = "帽子" } } },
            new() { Id = -2, Name = "关于" },
        ]);
        menu.Items.Add([
            new() { Id = 1, CategoryId = 5, Name = "椰子", Count = 12 },
            new() { Id = 2, CategoryId = 8, Name = "草帽", Count = 1, Desc = "很宽" },
            new() { Id = -4, CategoryId = -2, Name = "容量", Count = 50, Desc = "已用3格" },
            new() { Id = -5, CategoryId = -2, Name = "说明", Desc = "随身携带" },
            new() { Id = -6, CategoryId = -2, Name = "返回" },
            new() { Id = -7, CategoryId = -2, Name = "扩充" },
        ]);
        change?.Invoke(menu);
        game.Server.Push(MenuDataCmd.pushUserBackpack, menu);
    }
}
