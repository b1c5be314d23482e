/*
 * Works the app's keyboard with keys, fingers, clicks, focus and the clipboard, and checks what is
 * spoken, drawn and reported. Most tests start with Open, which shows the keyboard, attaches
 * listeners and ticks once. The listeners then fill _changes with each new text and _finished with
 * the final text and whether it was submitted. Accessibility is switched on in the constructor,
 * before a keyboard opens.
 */
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Client.Speech;

public sealed class VirtualKeyboardTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<(string Text, bool Submitted)> _finished = [];
    private readonly List<string> _changes = [];

    public VirtualKeyboardTests() => _game.Ui.IsAccessibilityEnabled = true;

    private VirtualKeyboard Keyboard => _game.App.Keyboard;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// "𠮷" takes two UTF-16 units, so a Backspace that removed one char would leave half a
    /// character behind; the text has to go from "你𠮷" straight to "你". Backspace on the empty text
    /// is answered in speech but reports no change.
    /// </summary>
    [Fact]
    public void A_real_keyboard_types_deletes_whole_characters_and_finishes()
    {
        Open("");
        Assert.Equal(TextEntry.Plain, _game.Display.TextEntry);

        _game.Press(Key.Backspace);
        _game.Type("你𠮷");
        _game.Press(Key.Backspace);
        _game.Do(new InputEvent.KeyDown(Key.Space), new InputEvent.Text(" "), new InputEvent.KeyUp(Key.Space));
        _game.Press(Key.Return);

        Assert.Equal(["没有内容可删除", "你𠮷", "𠮷已删除", "键盘已隐藏"], _game.Spoken.Where(text => text != " "));
        Assert.Equal(["你𠮷", "你", "你 "], _changes);
        Assert.Equal([("你 ", true)], _finished);
        Assert.Equal(TextEntry.Off, _game.Display.TextEntry);
    }

    /// <summary>
    /// The finger lands on 1 and lifts on 2: both are spoken, but only 2 is added, giving "A2".
    /// </summary>
    [Fact]
    public void A_finger_hears_each_key_and_types_only_the_one_it_leaves()
    {
        Open("A");

        _game.Fingers(1, TouchPhase.Began, _game.PositionOf("1"));
        _game.Fingers(1, TouchPhase.Moved, _game.PositionOf("2"));
        _game.Fingers(1, TouchPhase.Ended, _game.PositionOf("2"));
        Assert.Equal(["1", "2", "A 2"], _game.Spoken);

        // The column of 7 in the row of 0 holds no key, so a finger sliding there from 7 lifts off
        // without typing, and _changes stays at one entry.
        var blankCell = _game.PositionOf("7") with { Y = _game.PositionOf("0").Y };
        _game.Swipe(0, blankCell.Y - _game.PositionOf("7").Y, from: _game.PositionOf("7"));
        Assert.Equal(["A2"], _changes);
    }

    /// <summary>
    /// Two quick taps are two real entries, "5" and "55". The two clicks and the Backspace right
    /// after them make only one change between them, back to "5", and the further Backspace then
    /// empties the text.
    /// </summary>
    [Fact]
    public void One_touch_of_a_key_never_counts_twice()
    {
        Open("");

        _game.Tap(times: 2, at: _game.PositionOf("5"));
        _game.Run(0.1);
        _game.Click("5");
        _game.Click("删除");
        _game.Press(Key.Backspace);
        Assert.Equal(["5", "55", "5"], _changes);

        _game.Press(Key.Backspace);
        Assert.Equal("", _changes[^1]);
    }

    [Fact]
    public void The_keypad_can_be_worked_by_focus_alone()
    {
        Open("9");
        Assert.Equal("输入框，9 A 1 2 3 确定 B 4 5 6 删除 C 7 8 9 粘贴 D 0 清空", string.Join(' ', _game.ReadingOrder));

        _game.Activate("清空");
        _game.Activate("粘贴");
        Assert.Equal("剪贴板为空", _game.LastSpoken);
        _game.Clipboard.Text = "12";
        _game.Activate("粘贴");
        Assert.Equal("已粘贴：12", _game.LastSpoken);
        _game.TabTo("B");
        // Space works the focused key here: its text event must not add a blank as well, so the
        // result is "12B".
        _game.Do(new InputEvent.KeyDown(Key.Space), new InputEvent.Text(" "), new InputEvent.KeyUp(Key.Space));
        _game.Activate("确定");

        Assert.Equal([("12B", true)], _finished);
    }

    /// <summary>
    /// "乙丙" loses its last character, then "甲" is pasted and B and D are entered, which makes
    /// "乙甲BD". Speech spells this out while the display shows one dot for each character.
    /// </summary>
    [Fact]
    public void A_password_is_heard_but_neither_logged_nor_drawn()
    {
        _game.Loop.Log.IsVerbose = true;
        _game.Ui.IsAccessibilityEnabled = true;
        var page = _game.Ui.CreatePage(_game.Loop.Root, PageKind.Form);
        var field = page.Add(new TextEdit(content: TextContent.Password) { SpokenLabel = "密码输入框" });
        page.Show();
        _game.Clipboard.Text = "甲";

        _game.Activate("密码输入框");
        _game.Type("乙丙");
        _game.Press(Key.Backspace);
        _game.Activate("粘贴");
        _game.Activate("B");
        _game.Click("D");
        Assert.Equal("乙 甲 B D", _game.LastSpoken);
        Assert.Contains("••••", _game.Display.Lines);
        _game.Press(Key.Return);

        Assert.Equal("乙甲BD", field.Text);
        Assert.Equal(["键盘已隐藏", "密码输入框，密码已隐藏"], _game.Spoken.TakeLast(2));
        Assert.Equal("••••", _game.Display.Text);
        // B and D may well occur inside ordinary log lines, so they are looked for only as the
        // last word of a line.
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Any("甲乙丙".Contains) || line.EndsWith(" B") || line.EndsWith(" D"));
    }

    /// <summary>
    /// Cancelling hands back the text the keyboard was opened with, so the typed "新" is lost. The
    /// third keyboard opens when the focus is already gone; reporting that loss again is no new
    /// loss, so it stays open.
    /// </summary>
    [Fact]
    public void Escape_and_losing_the_focus_each_cancel_once()
    {
        Open("旧");
        _game.Type("新");
        _game.Press(Key.Escape);
        Open("二");
        _game.App.Platform.Lifecycle.SetFocus(false);
        Open("三");
        _game.App.Platform.Lifecycle.SetFocus(false);
        _game.Run(1);

        Assert.Equal([("旧", false), ("二", false)], _finished);
        Assert.True(Keyboard.IsOpen());
    }

    /// <summary>
    /// Neither replacement nor a scene change counts as a cancel, so _finished stays empty, unlike
    /// after Escape.
    /// </summary>
    [Fact]
    public void A_keyboard_that_is_replaced_or_loses_its_scene_tells_nobody()
    {
        Open("一");
        Open("二");
        _game.App.Scenes.Register("elsewhere", _ => { });
        _game.App.Scenes.Load("elsewhere");
        _game.Tick();

        Assert.False(Keyboard.IsOpen());
        Assert.Empty(_finished);
    }

    /// <summary>
    /// The first Return finishes the single-line keyboard, and its listener opens a multiline one,
    /// where the second Return types a line break instead of finishing.
    /// </summary>
    [Fact]
    public void A_finish_listener_can_open_the_next_keyboard()
    {
        Keyboard.ShowOnscreenKeyboard("").SetOnFinishListener((_, _) => Keyboard.ShowOnscreenKeyboard("", allowMultiline: true));

        _game.Press(Key.Return, Key.Return);

        Assert.Equal("输入框，\n", _game.FocusedLabel);
    }

    private void Open(string text)
    {
        Keyboard.ShowOnscreenKeyboard(text);
        Keyboard.SetOnFinishListener((value, submitted) => _finished.Add((value, submitted)));
        Keyboard.SetOnChangeListener(_changes.Add);
        _game.Tick();
    }
}
