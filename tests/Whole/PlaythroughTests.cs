/*
 * Plays one session of the real program by key presses, from the first download and login through
 * shop, ring, fishing, voice call and werewolf lobby to logout, then checks the exit code, the log
 * and the files written elsewhere. The steps share one RunningGame and lean on its `Said`: a wait
 * uses up spoken texts until one matches, and Choose starts from the text that the step before
 * left there. Their order therefore matters, and a wait added or dropped can shift the steps after
 * it.
 */
namespace SoundWorld.Tests.Whole;

[Trait("Needs", "Display")]
public sealed class PlaythroughTests : IDisposable
{
    private const string Password = "secret123";

    private readonly RunningGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_new_player_gets_from_an_empty_data_folder_through_every_area_to_logout_by_keys_alone()
    {
        _game.Start();
        DownloadAndLogIn();
        ChooseAVoice();

        CheckTheEars();
        _game.Press("f", thenHear: "声音小岛");
        _game.Press("Up");
        _game.Press("Right", thenHear: "向导小岚");

        Menu("商店与物品", "杂货店", thenHear: "食物");
        _game.Press("Return", thenHear: "椰子");
        _game.Press("Return", thenHear: "1个");
        _game.Press("Return", thenHear: "买到1个椰子");
        // An empty `thenHear` matches whatever text comes next, so this waits for some speech
        // without fixing its words.
        _game.Press("Up", thenHear: "");
        _game.Press("BackSpace", thenHear: "已返回物品列表");
        _game.Press("Escape", thenHear: "");

        Menu("个人资料", "我的实体设备", thenHear: "查询我的戒指");
        _game.Choose("绑定我的戒指", thenHear: "选择是否绑定");
        _game.Press("Return", thenHear: "确认绑定");
        _game.Press("Return", thenHear: "绑定成功");
        _game.Hear("查询我的戒指");
        _game.Press("Escape");

        Menu("游玩", "钓鱼", thenHear: "开始钓鱼");
        _game.Press("5", thenHear: "咬钩了");
        _game.Press("Down", thenHear: "已退出");

        Menu("社交", "实时语音", thenHear: "附近语音");
        _game.Choose("请回声打来", thenHear: "回声");
        _game.Press("Return", thenHear: "通话已接通");
        Menu("游玩", "狼人杀", thenHear: "当前狼人杀大厅");

        Menu("退出", "退出登录", thenHear: "账号已退出");
        _game.Hear("密码登录");

        // Terminate returns once the game's output is read to its end, so the log checked below is
        // complete.
        Assert.Equal(0, _game.Terminate());
        Assert.DoesNotContain(_game.Log, line => line.Contains(" ERR ") || line.Contains(Password));
        Assert.Empty(_game.WrittenElsewhere);
    }

    private void DownloadAndLogIn()
    {
        // Start has already taken the first spoken text off the queue; a Hear here would wait for
        // a later one.
        Assert.Equal("请佩戴耳机。", _game.Said);
        _game.Hear("压缩包总大小");
        _game.Press("Return", thenHear: "资源更新完成");
        _game.Hear("密码登录");
        FillIn("手机号输入框", "13800138000");
        FillIn("密码输入框", Password);
        _game.Press("Tab", thenHear: "登录，按钮");
        _game.Press("Return", thenHear: "登录成功");
    }

    /// <summary>
    /// Waits for the editing prompt before typing, and for the field's name after Return, from
    /// where the next Choose steps on.
    /// </summary>
    private void FillIn(string field, string text)
    {
        _game.Choose(field, thenHear: "正在编辑");
        _game.Type(text);
        _game.Press("Return", thenHear: field);
    }

    private void ChooseAVoice()
    {
        _game.Hear("请选择语音库");

        // What the login still had to say is heard before the set-up speaks, or not at all. A text is written as given
        // before it is heard, so the set-up's announcement has yet to begin.
        for (var waits = 0; waits < 100 && !_game.Log.Any(line => line.Contains("[Heard] 请选择语音库")); waits++)
            Thread.Sleep(100);
        var heard = _game.Log.Where(line => line.Contains("[Heard] ")).Select(line => line[(line.IndexOf("[Heard] ") + 8)..]).ToList();
        var setUp = heard.FindIndex(text => text.StartsWith("语音库设置", StringComparison.Ordinal));
        // An absent text has index -1: a missing set-up fails here, while a login text that was
        // never heard passes, as 0 > -1.
        Assert.True(setUp > heard.IndexOf("登录成功"), string.Join(" | ", heard));
        Assert.DoesNotContain(heard.Skip(setUp), text => text.StartsWith("登录", StringComparison.Ordinal));
        _game.Press("Return", thenHear: "请选择朗读语速");
        _game.Choose("5级语速", thenHear: "请选择试听或确定");
        _game.Choose("确定使用", thenHear: "用方向键走路");
    }

    private void CheckTheEars()
    {
        var start = _game.SoundPosition;
        Menu("设置", "查看声音左右声道", thenHear: "这是右边");
        // The menu's wait ends when the right-hand sentence is given to be spoken, so 1.5 seconds
        // more let it sound.
        var sound = _game.SoundFrom(start, moreSeconds: 1.5);
        _game.Press("Escape");

        // The island sounds on meanwhile, so the two sentences are the tenths of a second that lean furthest each way.
        var tenths = sound.Chunk(9600).Select(samples => new Heard(samples)).ToList();
        var (left, right) = (tenths.MaxBy(tenth => tenth.Left - tenth.Right)!, tenths.MaxBy(tenth => tenth.Right - tenth.Left)!);
        // Levels of 0.5 left and 0.2 right pass for the left sentence, as 0.5 > 0.4; 0.3 right
        // would fail.
        Assert.True(left.Left > 2 * left.Right && right.Right > 2 * right.Left, "Each sentence stays on its side.");
        Assert.True(tenths.IndexOf(left) < tenths.IndexOf(right), "The left one comes first.");
    }

    private void Menu(string group, string entry, string thenHear = "")
    {
        _game.Press("m", thenHear: "去哪里");
        _game.Choose(group);
        _game.Choose(entry, thenHear);
    }
}
