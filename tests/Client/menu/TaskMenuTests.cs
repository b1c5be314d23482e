/*
 * Tests the task menu, which leads from categories to tasks and, for most routes, on to
 * operations. Open pushes the same data under a chosen route, and that route decides what
 * selecting a task does. Gestures then move through the levels, and the tests check the speech,
 * the options shown and what the server received.
 */
using Protocol.BackpackExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Menu;

public sealed class TaskMenuTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_daily_task_is_described_on_a_tap_and_sent_on_a_select()
    {
        Open(TaskCmd.receiveDailyTask);
        _game.Choose("日常");
        Assert.Equal(["签到", "语音任务"], _game.Options);
        // With two tasks listed, this lands on the one named after a sound file. It is shown as
        // 语音任务 and its sound is played in place of a spoken name.
        _game.Gesture(SlideLeft);
        _game.RunUntil(() => _game.Sound.HasPlayed("riddle"));

        _game.Gesture(SlideRight, OneFingerClick, OneFingerDoubleClick);

        Assert.Equal("每天一次", _game.LastSpoken);
        // The id is 2^32 + 5, or 4294967301, and the request carries its low 32 bits, which are 5.
        Assert.Equal(5, Assert.Single(_game.Server.Received<IntValue>(TaskCmd.receiveDailyTask)).Value);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void Any_other_task_only_names_its_operations()
    {
        Open(new Route(5, 15));
        _game.Choose("日常", "签到");
        Assert.Equal("任务操作 · 签到", _game.MenuTitle);

        // The first double tap reports that 放弃 cannot be carried out and returns to the tasks, so
        // the second one enters the operations of 签到 again, at 接受. SlideUp then cancels.
        _game.Gesture(SlideRight, OneFingerDoubleClick, OneFingerDoubleClick, SlideUp);

        Assert.Equal(
            ["操作：放弃", "该任务暂无可执行操作：放弃", "选择任务：签到，可选操作：接受", "已取消操作选择，返回任务浏览"], _game.Spoken.TakeLast(4));
        Assert.Empty(_game.Server.Routes);
    }

    [Fact]
    public void An_empty_level_says_so_to_every_gesture_and_can_be_left()
    {
        Open(default);
        _game.Choose("空的");

        _game.Gesture(SlideRight, OneFingerClick, OneFingerDoubleClick, SlideUp, SlideUp, SlideDown);

        // Entering the level and the three gestures made inside it give the four notices. The
        // first SlideUp returns to the categories, reading the first of them, the second reports
        // the top, and SlideDown closes.
        Assert.Equal([.. Enumerable.Repeat("没有可用的任务。", 4), "日常", "菜单顶部", "已关闭任务菜单"], _game.Spoken.TakeLast(7));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void An_entry_without_a_name_is_still_heard_and_shown()
    {
        // The names are left unset, which protobuf reads as empty strings. Speech falls back to
        // one general word, while the display names the kind of entry.
        _game.Server.Push(MenuDataCmd.loadTaskData, new QueryMenuRespProto
        {
            Cmd = 5,
            SubCmd = 15,
            Categories = { new CategoryDataProto { Id = 1 } },
            Items = { new MenuItemProto { Id = 6, CategoryId = 1 } },
            Options = { new OptionItemProto() },
        });
        _game.Tick(2);
        Assert.Equal(["未知分类"], _game.Options);
        Assert.Equal("未知", _game.LastSpoken);

        _game.Gesture(OneFingerDoubleClick);
        Assert.Equal("未知", _game.LastSpoken);
        Assert.Equal(["未知任务"], _game.Options);

        _game.Gesture(OneFingerDoubleClick);
        Assert.Equal(["未知操作"], _game.Options);
    }

    /// <summary>
    /// The second category has no items, and the first task's id needs more than 32 bits; tests
    /// above depend on both.
    /// </summary>
    private void Open(Route route) => _game.Server.Push(MenuDataCmd.loadTaskData, new QueryMenuRespProto
    {
        Cmd = route.Cmd,
        SubCmd = route.SubCmd,
        Categories = { new CategoryDataProto { Id = 1, Name = "日常" }, new CategoryDataProto { Id = 2, Name = "空的" } },
        Items =
        {
            new MenuItemProto { Id = (1L << 32) + 5, CategoryId = 1, Name = "签到", Desc = "每天一次" },
            new MenuItemProto { Id = 6, CategoryId = 1, Name = "riddle.ogg" },
        },
        Options = { new OptionItemProto { Name = "接受" }, new OptionItemProto { Name = "放弃" } },
    });
}
