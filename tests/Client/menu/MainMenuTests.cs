/*
 * Drives the server-defined main menu: pages arrive through `Push`, chosen entries are sent as
 * ids, and `Result` answers with an effect that closes, pops or reloads levels. The tests also
 * cover how menu speech and broadcasts share one voice, and what the client adds to settings pages
 * by itself. `SelectDelete` builds the nested path that the tests of results start from, and
 * `Executed` gives the ids sent so far.
 */
using Protocol.Common;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Menu;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private int[] Executed => [.. _game.Server.Received<IntValue>(MenuCmd.executeMenu).Select(id => id.Value)];

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Only_a_root_page_opens_the_menu_and_only_the_players_own_close_is_reported()
    {
        // A page that is not a root has no menu to join while none is open, so it is dropped.
        Push("迟到的页", root: false, Entry(1, "甲"));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);

        Push("", root: true, Entry(1, "空的", handler: ""), new MainMenuItem { menuId = 2, menuName = "好友", dynSubMenus = "x" });
        _game.Choose("空的");
        Assert.Equal(("主菜单", "当前没有可执行动作"), (_game.MenuTitle, _game.LastSpoken));
        _game.Choose("好友");
        Assert.Equal(2, Assert.Single(_game.Server.Received<IntValue>(MenuCmd.querySubMenu)).Value);
        // Although marked as root, this page answers the submenu request and lies below the main
        // menu, as the swipe up shows.
        Push("好友", root: true, Entry(3, "小明"));
        _game.Gesture(GestureTypeEnum.SlideUp);
        Assert.Equal("主菜单", _game.MenuTitle);

        Result("CLOSE");
        Push("", root: true, Entry(1, "甲"));
        _game.Gesture(GestureTypeEnum.ThreeFingersLongPress, GestureTypeEnum.SlideDown);
        // `Assert.Single` covers both closings: the server's own `CLOSE` is not reported back,
        // only the player's.
        Assert.Equal(InTheWorld.UserId, Assert.Single(_game.Server.Received<LongValue>(MenuCmd.closeMenu)).Value);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    /// <summary>
    /// The path is main menu, friends, one friend. `POP_ONE` leaves the friend and an empty effect
    /// stays there. `RELOAD_PARENT` puts the new page in place of the friends, but for
    /// `deleteUserAddressHandler` in place of the friend only. Handlers other than `run` add a
    /// confirmation, which is removed on top of that.
    /// </summary>
    [Theory]
    [InlineData("run", "POP_ONE", "好友", "主菜单")]
    [InlineData("run", "", "小明", "好友")]
    [InlineData("run", "RELOAD_PARENT", "新页", "主菜单")]
    [InlineData("friendDelHandler", "POP_ONE", "好友", "主菜单")]
    [InlineData("friendDelHandler", "", "小明", "好友")]
    [InlineData("friendDelHandler", "RELOAD_PARENT", "新页", "主菜单")]
    [InlineData("deleteUserAddressHandler", "RELOAD_PARENT", "新页", "好友")]
    public void A_result_leaves_the_confirmation_as_well(string handler, string effect, string lands, string above)
    {
        SelectDelete(handler);
        if (handler != "run")
        {
            // The confirmation starts on cancel, so a hasty second tap does not delete, and
            // nothing has been sent yet.
            Assert.Equal("取消", _game.LastSpoken);
            Assert.Empty(Executed);
            _game.Choose("确认");
        }

        Result(effect);

        Assert.Equal([9], Executed);
        Assert.Equal(lands, _game.MenuTitle);
        _game.Gesture(GestureTypeEnum.SlideUp);
        Assert.Equal(above, _game.MenuTitle);
    }

    [Fact]
    public void A_result_that_leaves_two_levels_is_heard_only_from_where_it_lands()
    {
        SelectDelete("friendDelHandler");
        _game.Choose("确认");
        // Forgetting what was heard so far leaves only the speech that follows the result: the
        // levels passed on the way must stay silent.
        _game.Voice.Forget();
        Result("POP_ONE");
        _game.FinishSpeaking();

        Assert.Equal(["已返回到 好友", "小明"], _game.Voice.Heard);
    }

    [Fact]
    public void A_confirmation_that_the_player_left_takes_no_extra_level()
    {
        SelectDelete("friendDelHandler");
        _game.Choose("确认");
        // The player leaves the confirmation before the answer comes. If it were still counted,
        // `POP_ONE` would land in the main menu instead of the friends.
        _game.Gesture(GestureTypeEnum.SlideUp);

        Result("POP_ONE");

        Assert.Equal("好友", _game.MenuTitle);
    }

    /// <summary>
    /// Both kinds of broadcast have to wait until the option that the player moved to has been read
    /// in full.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_option_read_after_a_key_is_heard_out_before_a_broadcast_that_comes_meanwhile(bool v1)
    {
        const string Option = "二号选项：查看今晚篝火晚会的全部节目安排和座位说明";
        Push("", root: true, Entry(1, "一号选项"), Entry(2, Option));
        _game.FinishSpeaking();
        _game.Voice.Forget();

        _game.Press(Key.Down);
        _game.Run(0.44);
        Broadcast(v1, Notice);
        _game.FinishSpeaking();

        Assert.Equal([Option, Notice], _game.Voice.Heard);
    }

    [Fact]
    public void A_page_that_a_key_asked_for_cuts_in_on_a_broadcast_in_place_of_its_loading_text()
    {
        Push("", root: true, new MainMenuItem { menuId = 2, menuName = "好友", dynSubMenus = "x" });
        _game.FinishSpeaking();
        Broadcast(v1: true, Notice);
        _game.Tick(2);
        _game.Voice.Forget();

        _game.Press(Key.Return);
        _game.Run(0.15);
        Push("好友", root: true, Entry(3, "小红，在线"));
        _game.Tick(2);

        Assert.Equal("小红，在线", _game.Voice.Sounding);
        _game.FinishSpeaking();
        // The interrupted notice is not lost: it is heard to the end after the page's entry.
        Assert.Equal(["小红，在线", Notice], _game.Voice.Heard);
        Assert.Contains("正在加载列表，请稍后...", _game.Voice.CutOff);
    }

    [Fact]
    public void What_a_menu_had_left_to_read_goes_with_it_when_the_server_closes_it()
    {
        // The notice is already sounding when the menu opens, so the menu's entry is still waiting
        // when the server closes it. It must vanish unheard while the notice goes on.
        Broadcast(v1: false, Notice);
        _game.Tick(2);
        Push("", root: true, Entry(1, "一号选项"));
        _game.Tick(2);

        Result("CLOSE");
        _game.FinishSpeaking();

        Assert.Equal([Notice], _game.Voice.Heard);
    }

    /// <summary>
    /// The nearest entry is found by the number in its name: 2.6 lies closer to 2.7 than to 2.0 or
    /// 3.5. `NaN` stands for no stored value, which gives level 0 and the first entry.
    /// </summary>
    [Theory]
    [InlineData("语速设置", "tts_speed", 2.6f, "5级", "2.0 2.7 3.5", 1)]
    [InlineData("音量设置", "tts_volume", 0.5f, "4级", "20% 50% 100%", 1)]
    [InlineData("音效音量设置", "sound_volume", 0.25f, "2级", "1级 2级 3级", 1)]
    [InlineData("公屏消息音量设置", "pub_volume", 1f, "10级", "0.1 50 100", 2)]
    [InlineData("背景音乐音量设置", "bgm_volume", float.NaN, "0级", "静音 小声", 0)]
    public void A_level_page_opens_on_the_stored_level_and_runs_the_nearest_entry(
        string title, string key, float stored, string level, string names, int nearest)
    {
        _game.Preferences.DeleteKey(key);
        if (!float.IsNaN(stored))
            _game.Preferences.SetFloat(key, stored);
        Push("", root: true, Entry(1, "设置"));

        // Ids follow the position from 0, so the executed id tells directly which entry was
        // selected.
        Push(title, root: false, [.. names.Split(' ').Select((name, id) => Entry(id, name))]);
        _game.Press(Key.Return);

        Assert.Equal(level + "，已选中", _game.LastSpoken);
        Assert.Equal([nearest], Executed);
    }

    [Fact]
    public void The_settings_gain_their_names_marks_and_local_entries()
    {
        Push("设置", root: true, Entry(1, "公评消息开关设置"), Entry(2, "自定义引擎"));
        // One entry is renamed for display and the last is added by the client; the pushed page
        // had only two.
        Assert.Equal(["语音消息开关设置", "自定义引擎", "查看声音左右声道"], _game.Options);

        _game.Choose("自定义引擎", "女声");
        Assert.Equal(["男声，系统默认", "女声，已选中"], _game.Options);
        Assert.Equal([2], Executed);

        _game.Preferences.SetInt(Constants.PubMsg, 0);
        Push("公评消息开关设置", root: false, Entry(3, "打开"), Entry(4, "关闭"));
        Assert.Equal("关闭，已选中", _game.LastSpoken);

        Push("个人资料", root: false, Entry(5, "昵称"));
        Assert.Equal(["昵称", "我的实体设备"], _game.Options);
        // An entry with the handler `myNFCHandler` already leads to the devices, so the client
        // does not add its own.
        Push("个人资料", root: false, Entry(5, "设备", "myNFCHandler"));
        Assert.Equal(["设备"], _game.Options);
    }

    [Fact]
    public void Picking_a_speech_engine_loses_none_of_the_news_that_waits()
    {
        Push("设置", root: true, Entry(2, "自定义引擎"));
        _game.FinishSpeaking();
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = "广播：" + new string('长', 40) });
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = "广播：今晚有雨" });
        _game.Run(0.5);

        _game.Choose("自定义引擎", "女声");
        _game.FinishSpeaking();

        Assert.Contains("广播：今晚有雨", _game.Voice.Heard);
        // Checking the end alone would not do: a broadcast that was cut off and then repeated
        // would pass the line above.
        Assert.DoesNotContain(_game.Voice.CutOff, text => text.StartsWith("广播", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same broken text is said differently depending on whether a menu is open, and the open
    /// menu keeps its entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"list\":")]
    public void An_unreadable_push_is_said_and_changes_nothing(string json)
    {
        _game.ExpectError("[MainMenu]");
        _game.Server.PushText(MenuDataCmd.pushMainMenuData, json);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);

        Push("", root: true, Entry(1, "甲"));
        _game.Server.PushText(MenuDataCmd.pushMainMenuData, json);
        _game.Server.PushText(MenuDataCmd.pushMainMenuActionResult, json);

        Assert.Equal(["打开主菜单失败，数据格式错误。", "甲", "加载菜单失败，数据格式错误。", "菜单动作回执解析失败。"], _game.Spoken);
        Assert.Equal(["甲"], _game.Options);
    }

    private static MainMenuItem Entry(int id, string name, string handler = "run") =>
        new() { menuId = id, menuName = name, handler = handler };

    /// <summary>
    /// The children are delivered with the entry, so opening it needs no request, unlike an entry
    /// with `dynSubMenus`.
    /// </summary>
    private static MainMenuItem Parent(string name, MainMenuItem child) =>
        new() { menuName = name, haveChild = true, subMenus = [child] };

    /// <summary>
    /// With `run` the last choice executes id 9 at once; the deleting handlers stop at the
    /// confirmation.
    /// </summary>
    private void SelectDelete(string handler)
    {
        Push("", root: true, Parent("好友", Parent("小明", Entry(9, "删除", handler))));
        _game.Choose("好友", "小明", "删除");
    }

    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，欢迎大家参加";

    private void Broadcast(bool v1, string text)
    {
        if (v1)
            _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = text });
        else
            _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });
    }

    private void Push(string title, bool root, params MainMenuItem[] list) =>
        _game.Server.PushJson(MenuDataCmd.pushMainMenuData, new { root, title, list });

    /// <summary>
    /// The page to reload is sent along with each effect, but only `RELOAD_PARENT` makes it appear.
    /// </summary>
    private void Result(string effect) => _game.Server.PushJson(
        MenuDataCmd.pushMainMenuActionResult, new { effect, refreshData = new { title = "新页", list = new[] { Entry(1, "乙") } } });
}
