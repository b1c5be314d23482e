/*
 * Drives the user interface as a player would, with keys, fingers and mouse, and checks what is
 * spoken, clicked and drawn. Each test puts a page in front, sends input through the test game,
 * then compares the recorded speech, clicks and input that got past the interface. That last
 * record is filled by a frame handler standing in for the game, so an empty list means that the
 * page kept the input to itself.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Engine;

public sealed class UserInterfaceTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _clicks = [];
    private readonly List<string> _reachedGame = [];

    public UserInterfaceTests()
    {
        _game.Ui.IsAccessibilityEnabled = true;
        // Runs on the loop's root like game code, and sees a key or touch only if the interface
        // has not taken it.
        _game.Loop.Root.EveryFrame(() =>
        {
            if (_game.Input.PressedKey != Key.None)
                _reachedGame.Add($"{_game.Input.PressedKey}");
            if (_game.Input.Touches is [{ Phase: TouchPhase.Began }])
                _reachedGame.Add("finger");
        });
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_keys_walk_a_form_in_reading_order_and_do_not_reach_the_game()
    {
        // The button is added first but its reading order of 1 puts it last. Being disabled does
        // not remove it from the walk.
        var send = Button("发送");
        (send.ReadingOrder, send.IsInteractable) = (1, false);
        Show(PageKind.Form, send, new Label("标题"), new Toggle("男"), new Toggle("藏") { IsVisible = false },
            new TextEdit("请输入", TextContent.Number) { SpokenLabel = "手机号输入框", Text = "138" });

        // Showing the page reads 男. Space ticks it, Tab and Right move to the number field and 发送,
        // Return repeats the disabled button, and Tab wraps round to 男. With Shift held, Tab wraps
        // back to 发送; Left and W then step back to 男.
        _game.Press(Key.Space, Key.Tab, Key.Right, Key.Return, Key.Tab);
        _game.Hold(Key.LeftShift);
        _game.Press(Key.Tab, Key.Left, Key.W, Key.K);

        Assert.Equal(
            [
                "男，复选框，未选中", "已选中", "手机号输入框，1 3 8", "发送，按钮，不可用", "发送，按钮，不可用",
                "男，复选框，已选中", "发送，按钮，不可用", "手机号输入框，1 3 8", "男，复选框，已选中",

                // A key that the page has no use for is the page's all the same: it speaks the keys of a page that
                // cannot be left, as Escape does there.
                "上方向键或左方向键或W或A或Shift加制表键，上一项。下方向键或右方向键或S或D或制表键，下一项。回车键或空格键，确认。控制键，停止朗读。",
            ],
            _game.Spoken);
        Assert.Empty(_clicks);
        Assert.Empty(_reachedGame);
    }

    [Fact]
    public void F1_names_the_keys_of_the_page_in_front()
    {
        Show(PageKind.Form, new TextEdit("请输入", TextContent.Password));
        _game.Press(Key.F1);
        Assert.StartsWith("上方向键或左方向键或W或A或Shift加制表键，上一项。下方向键或右方向键或S或D或制表键，下一项。", _game.LastSpoken);
        // Tab speaks something else in between, so the key list heard afterwards must come from
        // Escape, which has no page to go back to here.
        _game.Press(Key.Tab, Key.Escape);
        Assert.EndsWith("回车键或空格键，确认。控制键，停止朗读。", _game.LastSpoken);

        // Return starts editing the field, and from then on F1 lists the editing keys instead of
        // the page's.
        _game.Press(Key.Return, Key.F1);
        Assert.Contains("回车键，完成。退出键，取消", _game.LastSpoken);
        Assert.Empty(_reachedGame);
    }

    [Fact]
    public void A_pop_up_takes_everything_even_with_the_layer_off()
    {
        _game.Ui.IsAccessibilityEnabled = false;
        Show(PageKind.Form, Button("登录"));
        var popUp = Show(PageKind.PopUp, Button("下载"));

        // W and the swipe do nothing on the pop-up but must not reach the game either. Once it is
        // hidden, Return passes the form by and reaches the game, since the layer is off.
        _game.Press(Key.W, Key.Return);
        _game.Swipe(0, 200);
        popUp.Hide();
        _game.Press(Key.Return);

        Assert.Equal(["下载"], _clicks);
        Assert.Equal(["Return"], _reachedGame);
    }

    [Fact]
    public void A_drop_down_offers_its_options_and_gives_the_focus_back()
    {
        var chosen = new List<int>();
        Show(PageKind.Form, Button("登录"), new DropDown(["+86", "+852"], chosen.Add) { SpokenLabel = "国家代码" });

        // The first opening is left with Escape and must report no choice; the second picks +852,
        // which arrives as index 1.
        _game.Press(Key.Tab, Key.Return, Key.Down, Key.Escape, Key.Return, Key.Down, Key.Return);

        Assert.Equal([1], chosen);
        Assert.Equal(["国家代码，+86，已选中", "+852", "国家代码，+852，下拉列表"], _game.Spoken.TakeLast(3));
    }

    [Fact]
    public void Fingers_swipe_and_double_tap_while_the_mouse_just_clicks()
    {
        Show(PageKind.Form, Button("一"), Button("二"), Button("三"));

        _game.Swipe(120, 10);
        // The double tap lands on 三 but presses 二, because the swipe had moved the focus there:
        // the place of the taps does not matter.
        _game.Tap(times: 2, at: _game.PositionOf("三"));
        Assert.Equal(["二"], _clicks);

        // What a tap reads a moment later, once no second tap came, is still the tap's answer: it cuts into the news.
        _game.App.Tts.News.Speak("通知：" + new string('长', 100));
        _game.Tap(at: _game.PositionOf("三"));
        // Lets enough time pass for the single tap to be told from a double one; only then is 三
        // read.
        _game.Run(0.4);
        Assert.Equal("三，按钮", _game.LastSpoken);
        Assert.Equal("三，按钮", _game.Voice.Sounding);

        // Two clicks on 一 give one press, as the tap had just read 三. In the long column below,
        // one click is enough for a button that already has the focus.
        _game.Click("一");
        _game.Click("一");
        Assert.Equal(["二", "一"], _clicks);
        Assert.Empty(_reachedGame);
    }

    [Fact]
    public void An_overlay_keeps_only_the_finger_on_its_button_and_always_reports_the_lift()
    {
        // The button is disabled, yet its pointer callbacks still run.
        var page = Show(PageKind.Overlay, new Button("说话")
        {
            IsInteractable = false,
            OnPointerDown = _ => _clicks.Add("down"),
            OnDrag = position => _clicks.Add($"drag {position.Y}"),
            OnPointerUp = _ => _clicks.Add("up"),
        });

        _game.Mouse(TouchPhase.Began, _game.PositionOf("说话"));
        // The pointer has left the button, but the press began there, so the button keeps
        // receiving the drag and the game sees no touch.
        _game.Mouse(TouchPhase.Moved, new Vector2(10, 500));
        Assert.Empty(_game.Input.Touches);
        // Hides the page in mid-press. Between this and the cancelled touch, exactly one "up" must
        // be reported.
        page.Hide();
        _game.Mouse(TouchPhase.Canceled, new Vector2(10, 500));
        page.Show();
        // A tap away from the button, like the Tab after it, goes on to the game: an overlay does
        // not claim them.
        _game.Tap();
        _game.Press(Key.Tab);

        Assert.Equal(["down", "drag 500", "up"], _clicks);
        Assert.Equal(["finger", "Tab"], _reachedGame);
    }

    [Fact]
    public void A_long_column_scrolls_to_the_focus_and_a_refilled_one_starts_over()
    {
        var column = (Column)Show(PageKind.Form, [.. Enumerable.Range(1, 40).Select(number => Button($"{number}"))]).First();

        // Left from the first button wraps to the fortieth and scrolls it into view, so that the
        // click can hit it.
        _game.Press(Key.Left);
        _game.Click("40");
        column.Clear();
        column.Add(Button("返回"));
        // The refilled column is picked up on this tick, which focuses the new button and returns
        // the scroll to 0.
        _game.Tick();

        Assert.Equal(["40"], _clicks);
        Assert.Equal(("返回，按钮", 0f), (_game.LastSpoken, column.Scroll));
    }

    [Fact]
    public void Only_a_change_is_drawn()
    {
        var label = new Label("旧");
        Show(PageKind.Display, label);
        var before = _game.Display.DrawCount;

        // Setting an equal text must not cause a drawing; the real change below adds exactly one,
        // however many ticks follow.
        label.Text = "旧";
        _game.Tick(10);
        label.Text = "新";
        _game.Tick(10);

        Assert.Equal((before + 1, "新"), (_game.Display.DrawCount, _game.Display.Text));
    }

    /// <summary>
    /// The width is 41. At size 10 four characters take 40, but 到 moves down with the comma, which
    /// may not start a line. In a height of 13 only one line fits, so five characters shrink to
    /// size 8, again 40 wide; ten do not fit even then, and four plus the ellipsis remain.
    /// </summary>
    [Theory]
    [InlineData("欢迎来到，声音世界", 100, 10, "欢迎来|到，声音|世界")]
    [InlineData("连接 Wi 网络\n好", 100, 10, "连接 Wi|网络|好")]
    [InlineData("一二三四五", 13, 8, "一二三四五")]
    [InlineData("一二三四五六七八九十", 13, 8, "一二三四…")]
    public void Text_wraps_then_shrinks_then_is_cut(string text, float height, float size, string lines)
    {
        var fitted = new FakeDisplay().Fit(text, new Rect(0, 0, 41, height), new TextStyle(10, Colour.White, MinimumSize: 8));

        Assert.Equal((size, lines), (fitted.Size, string.Join('|', fitted.Lines)));
    }

    private Button Button(string text) => new(text, () => _clicks.Add(text));

    private Page Show(PageKind kind, params Element[] elements)
    {
        var page = _game.Ui.CreatePage(_game.Loop.Root, kind);
        var column = page.Add(new Column());
        Array.ForEach(elements, element => column.Add(element));
        page.Show();
        // One tick lets the page take the focus, speak and draw before the test sends input.
        _game.Tick();
        return page;
    }
}
