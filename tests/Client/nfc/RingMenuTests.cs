/*
 * Drives the ring entries of the devices menu against a scripted server, web and tag reader. The
 * constructor opens that menu; Scan then chooses an entry and PresentRing holds a ring to the
 * phone, after which Settle gives requests and speech time to finish. Web replies and reader
 * states have to be set before the scan that meets them. Results are read from the speech, the
 * requests sent and the menu title.
 */
using System.Text;
using SoundWorld.Client;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Nfc;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Nfc;

public sealed class RingMenuTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public RingMenuTests()
    {
        _game.Server.PushJson(MenuDataCmd.pushMainMenuData, new { root = true, title = "个人资料", list = Array.Empty<object>() });
        _game.Choose("我的实体设备");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_ring_is_bound_and_touched_with_every_sentence_heard_out()
    {
        var ring = new { deviceNo = "A1", bindable = true, ringLevel = 2, levelName = "微光", resonanceTotal = 30 };
        // One reply answers the check, the bind and the touch, so it carries the fields that all
        // of them read.
        _game.Web.ServeJson("", new { code = 0, data = ring });

        Scan("绑定我的戒指");
        _game.Press(Key.Return);
        _game.Press(Key.Return);
        Settle();
        // Kept before the next scan, whose own request would take its place as the last one.
        var bind = _game.Web.Last;
        Scan("触碰我的戒指");

        var id = bind.Request.Headers["X-Request-Id"];
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal("https://api.test/api/nfc/ring/bind", bind.Url);
        Assert.Equal($"Bearer {_game.App.Constants.GetStrValue(Constants.Token)}", bind.Request.Headers["Authorization"]);
        // The request id is random, so the expected body borrows it from the header, which also
        // proves that both carry the same one. The line break exists only in this literal and is
        // removed before comparing.
        Assert.Equal(
            $$"""
            {"token":"R7","rawNdef":"https://api.test/n/R7","chipUid":"04A10F",
            "clientType":"ANDROID","clientVersion":"1.0.0","requestId":"{{id}}"}
            """.ReplaceLineEndings(""),
            bind.BodyText);
        // The bind's reply answers the key that asked, in place of the "正在绑定戒指，请稍候" that it said meanwhile.
        string[] sentences =
        [
            "请将手机顶部靠近戒指", "识别到澜音星港戒指，正在校验", "识别到澜音星港戒指 A1，请用方向键选择是否绑定，回车键确认",
            "绑定成功，A1 已解锁戒指专属身份", "请用澜音戒触碰手机顶部", "识别到澜音戒，正在建立今日共鸣", "今日澜音戒共鸣完成。当前微光2级，共鸣值30",
        ];
        // Heard is narrowed to the listed sentences, so menu prompts in between do not matter, but
        // a missing, repeated or misplaced sentence fails.
        Assert.Equal(sentences, _game.Voice.Heard.Where(sentences.Contains));
    }

    [Theory]
    [InlineData("识别到澜音星港戒指，正在校验")]
    [InlineData("识别到澜音星港戒指 A1，请用方向键选择是否绑定，回车键确认")]
    public void A_player_who_confirms_before_the_question_ends_hears_no_more_of_it_nor_of_the_check(string sounding)
    {
        _game.Web.ServeJson("", new { code = 0, data = new { deviceNo = "A1", bindable = true } });
        _game.Choose("绑定我的戒指");
        // Settling here would let the sentences run out, and the keys have to arrive while one of
        // them is sounding.
        PresentRing(settle: false);
        _game.RunUntil(() => _game.Voice.Sounding == sounding);
        _game.Voice.Forget();

        _game.Press(Key.Return);
        _game.Press(Key.Return);
        Settle();
        Assert.Equal(["绑定成功，A1 已解锁戒指专属身份", "查询我的戒指"], _game.Voice.Heard);
    }

    [Theory]
    [InlineData(false, true, false, "当前设备不支持 NFC")]
    [InlineData(true, false, false, "请先开启 NFC")]
    [InlineData(true, true, true, "启动 NFC 扫描失败")]
    [InlineData(true, true, false, "无法识别此戒指")]
    public void A_scan_that_finds_no_ring_says_why_and_sends_nothing(
        bool present, bool enabled, bool failsToStart, string sentence)
    {
        (_game.Tags.IsPresent, _game.Tags.IsEnabled, _game.Tags.FailsToStart) = (present, enabled, failsToStart);

        // The foreign host matters in the last case, where the reader works and the ring itself is
        // refused.
        Scan("触碰我的戒指", "elsewhere.test");

        Assert.Equal(sentence, _game.LastSpoken);
        Assert.Empty(_game.Web.Requests);
        Assert.False(_game.Tags.IsScanning);
    }

    /// <summary>
    /// A failed status outranks the message in its body, an empty body gets the touch's own
    /// sentence, and the message inside data wins over the outer one.
    /// </summary>
    [Theory]
    [InlineData(401, """{"msg":"x"}""", "网络异常，请稍后重试")]
    [InlineData(200, "<html>", "服务器返回格式异常")]
    [InlineData(200, "", "澜音戒触碰失败")]
    [InlineData(200, """{"code":3,"msg":"外","data":{"message":"内"}}""", "内")]
    public void A_failed_touch_is_spoken(int status, string body, string sentence)
    {
        _game.Web.Serve("touch", body, status);

        Scan("触碰我的戒指");

        Assert.Equal(sentence, _game.LastSpoken);
    }

    [Fact]
    public void A_request_that_hangs_keeps_the_menu_busy_for_thirty_seconds_only()
    {
        // The held query stays unanswered, so the second choice meets a busy menu. Running 31
        // seconds passes the limit of thirty.
        _game.Web.Hold("my");
        _game.Choose("查询我的戒指", "绑定我的戒指");
        Assert.Equal("正在处理，请稍候", _game.LastSpoken);

        _game.Run(31);

        Assert.Equal("网络异常，请稍后重试", _game.LastSpoken);
    }

    [Fact]
    public void A_late_result_takes_the_gestures_and_leaves_another_menu_its_level()
    {
        // In both halves a gesture comes between the choice and the ring, so the result arrives
        // late; the title then tells which menu the player is left in.
        _game.Web.ServeJson("", new { code = 0, data = new { bindable = true } });
        _game.Choose("触碰我的戒指");
        _game.Gesture(GestureTypeEnum.SlideUp);
        PresentRing();
        _game.Gesture(GestureTypeEnum.SlideUp);
        Assert.Equal("个人资料", _game.MenuTitle);

        _game.Choose("我的实体设备", "绑定我的戒指");
        _game.Gesture(GestureTypeEnum.SlideDown);
        PresentRing();
        _game.Choose("取消绑定");
        Assert.Equal("我的实体设备", _game.MenuTitle);
    }

    [Fact]
    public void A_scan_ends_with_the_main_scene()
    {
        _game.Choose("触碰我的戒指");

        // No ring was presented, so the scan is still waiting when the scene changes.
        _game.App.Scenes.Load(SceneNames.Login);
        _game.Tick();

        Assert.False(_game.Tags.IsScanning);
    }

    private void Scan(string option, string host = "api.test")
    {
        _game.Choose(option);
        PresentRing(host);
    }

    private void PresentRing(string host = "api.test", bool settle = true)
    {
        var address = Encoding.UTF8.GetBytes($"{host}/n/R7");
        _game.Tags.Present(new Tag([0x04, 0xA1, 0x0F], [0xD1, 1, (byte)(1 + address.Length), (byte)'U', 4, .. address]));
        if (settle)
            Settle();
    }

    private void Settle() => _game.Run(8);
}
