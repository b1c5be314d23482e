/*
 * Checks the prompts that the server opens over the map: choice dialogs, text input and links.
 * OpenDialog and AskForText push such a prompt, the test answers it with gestures or keys, and the
 * assertions compare what was spoken, the player's state and what reached the server. Spoken holds
 * the lines so far and Sounding the one being voiced now, so tests of an immediate answer use the
 * latter and advance by a few ticks only. An empty Routes shows that nothing was sent.
 */
using Protocol.Common;
using Protocol.MenuConfig;
using Protocol.PlayerExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class PromptTests : IDisposable
{
    private const string Closed = "输入键盘已关闭。";

    // What a gesture that means nothing in a dialog is answered with.
    private const string Keys =
        "上方向键或左方向键或W或A或Shift加制表键，上一项。下方向键或右方向键或S或D或制表键，下一项。回车键或空格键，确认。控制键，停止朗读。";

    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The business is matched by exact case: "Team" is not "team" and is answered on the route 46,
    /// 8.
    /// </summary>
    [Theory]
    [InlineData("team", 20, 33)]
    [InlineData("voice", 20, 38)]
    [InlineData("Team", 46, 8)]
    public void A_dialog_is_heard_option_by_option_and_answered_on_the_route_of_its_business(string biz, int module, int command)
    {
        OpenDialog(dialog => dialog.Biz = biz);
        _game.FinishSpeaking();
        // The dialog opens on 乙. SlideUp only brings the help, as this dialog can't be cancelled.
        // The first SlideLeft goes on to 丙 and the second wraps round to 甲, which plays its sound
        // instead of being spoken. The two SlideRights go back over 丙 to 乙, and the double click
        // confirms it.
        _game.Gesture(SlideUp, SlideLeft, SlideLeft, SlideRight, SlideRight, OneFingerDoubleClick);

        Assert.Equal(["选哪个", Keys, "丙", "丙", "乙", "已选择乙"], _game.Spoken);
        Assert.True(_game.Sound.HasPlayed("first"));
        var answer = Assert.Single(_game.Server.Received<SelectConfirmReqProto>(new Route(module, command)));
        Assert.Equal((42, biz, 5, "7"), (answer.SessionId, answer.Biz, answer.OptionId, answer.Context.Single().Value));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    /// <summary>
    /// Without AllowCancel, Escape is answered with the help and the dialog stays. With it,
    /// SlideUp, which otherwise gives the help too, puts the dialog off. A dialog without options
    /// gives way at the first gesture, so that the player is not stuck in it. None of the three
    /// sends anything.
    /// </summary>
    [Fact]
    public void A_dialog_can_be_put_off_when_allowed_and_an_empty_one_lets_go()
    {
        OpenDialog();
        _game.Press(Key.Escape);
        Assert.Equal((Keys, HumanState.SelectConfirm), (_game.LastSpoken, _game.Player.CurrentState));

        OpenDialog(dialog => dialog.AllowCancel = true);
        _game.Gesture(SlideUp);
        Assert.Equal(("已稍后处理", HumanState.FreeMove), (_game.LastSpoken, _game.Player.CurrentState));

        OpenDialog(dialog => dialog.Options.Clear());
        _game.Gesture(SlideLeft);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.Empty(_game.Server.Routes);
    }

    /// <summary>
    /// Success speaks the Tts even if an error is set, and goes to ReturnState. A refusal speaks
    /// the error, or the Tts if that is blank, and returns to the dialog's state 14 unless
    /// CloseMenu is set. Session 0 is accepted for the open dialog. Session 41 is stale: its line
    /// is spoken, but the state stays where the choice had left it.
    /// </summary>
    [Theory]
    [InlineData(42, true, false, "太迟", "好", 15)]
    [InlineData(42, false, false, "", "好", 14)]
    [InlineData(0, false, true, "太迟", "太迟", 15)]
    [InlineData(41, false, false, "太迟", "太迟", 0)]
    public void The_acknowledgement_says_where_the_player_goes_unless_it_is_stale(
        long session, bool success, bool close, string error, string spoken, int state)
    {
        OpenDialog();
        _game.Gesture(OneFingerDoubleClick);
        _game.Server.Push(
            WerewolvesCmd.submitSelection,
            new SelectConfirmAckProto
            {
                SessionId = session,
                Success = success,
                CloseMenu = close,
                Error = error,
                Tts = "好",
                ReturnState = 15,
            });
        _game.FinishSpeaking();
        Assert.Equal((spoken, (HumanState)state), (_game.LastSpoken, _game.Player.CurrentState));
    }

    /// <summary>Whichever route the choice took, its verdict comes on one, and answers the key that made the choice.</summary>
    [Theory]
    [InlineData("team")]
    [InlineData("voice")]
    [InlineData("Team")]
    public void A_refused_choice_is_heard_at_once_on_every_business(string biz)
    {
        OpenDialog(dialog => dialog.Biz = biz);
        _game.FinishSpeaking();
        _game.Gesture(OneFingerDoubleClick);
        _game.Tick(2);
        // The confirmation is still being voiced here, so the verdict has to cut it short and not
        // wait behind it.
        Assert.Equal("已选择乙", _game.Voice.Sounding);

        _game.Server.Push(WerewolvesCmd.submitSelection, new SelectConfirmAckProto { SessionId = 42, Error = "队伍已满" });
        _game.Tick(2);
        Assert.Equal(("队伍已满", HumanState.SelectConfirm), (_game.Voice.Sounding, _game.Player.CurrentState));
    }

    /// <summary>
    /// Either the business or the wording of the prompt marks an account number: "other" counts
    /// because its prompt asks for a friend's number, while a nickname does not. The first two rows
    /// are sent as ADD_FRIEND, in the preview and the submission alike.
    /// </summary>
    [Theory]
    [InlineData("ADDFRIEND", "请输入", "ADD_FRIEND", true)]
    [InlineData("other", "请输入好友的编号", "ADD_FRIEND", true)]
    [InlineData("fancy_account_search", "请输入好友账号", "fancy_account_search", true)]
    [InlineData("rename", "请输入好友的昵称", "rename", false)]
    public void An_account_number_is_previewed_once_and_the_text_is_sent_as_typed(
        string biz, string prompt, string sentBiz, bool isPreviewed)
    {
        AskForText(biz, prompt);
        // The leading space is dropped for the preview but kept in what is submitted. Deleting and
        // retyping the last digit gives the same number again, and this must not ask the server
        // twice.
        _game.Type(" 1234567８");
        _game.Press(Key.Backspace);
        _game.Type("8");
        _game.Press(Key.Backspace);
        _game.Type("8");
        _game.Press(Key.Return);
        _game.FinishSpeaking();

        Assert.Equal(isPreviewed ? [("12345678", sentBiz)] : [], Sent(InteractionCmd.previewInputValue));
        Assert.Equal([(" 12345678", sentBiz)], Sent(InteractionCmd.submitInputValue));
        // The closing notice is the only line about the keyboard, so opening it is not announced
        // as such.
        Assert.Equal([Closed], _game.Spoken.Where(line => line.Contains("键盘")));
    }

    /// <summary>Closing the keyboard answers the key at once, however much news waits to be heard.</summary>
    [Fact]
    public void Return_in_the_keyboard_is_answered_at_once_behind_a_backlog_of_broadcasts()
    {
        for (var i = 0; i < 1000; i++)
            _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = $"第{i}条广播：今天天气晴朗" });
        AskForText();
        _game.Type("好");
        _game.Press(Key.Return);
        _game.Tick(2);

        Assert.Equal(Closed, _game.Voice.Sounding);
    }

    /// <summary>
    /// The first Up falls into the typing and the second right after Escape has closed the
    /// keyboard; neither may become a step. Two seconds later the key walks again. The cancel
    /// itself is not reported to the server.
    /// </summary>
    [Fact]
    public void Keys_do_not_walk_while_typing_nor_just_after_a_cancel()
    {
        AskForText();
        _game.Press(Key.Up, Key.Escape, Key.Up);
        _game.Run(2);
        Assert.Empty(_game.Server.Routes);
        Assert.Contains(Closed, _game.Spoken);

        _game.Press(Key.Up);
        Assert.Equal([SlideUp], _game.SentGestures);
    }

    /// <summary>
    /// A message that is not Active closes the keyboard. Its own text takes the place of the
    /// closing notice, which is heard only if the text is blank. What was typed is not submitted.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("时间到", 0)]
    public void The_server_can_close_the_keyboard(string text, int closingNotices)
    {
        AskForText();
        _game.Server.Push(CommonCmd.inputMsgResp, new InputMessagePb { Tts = text });
        _game.FinishSpeaking();

        Assert.False(_game.App.Keyboard.IsOpen() || _game.Ui.IsAccessibilityEnabled);
        Assert.Equal(closingNotices, _game.Spoken.Count(line => line.Contains("键盘")));
        Assert.Empty(_game.Server.Routes);
    }

    /// <summary>
    /// ADD_FRIEND is chosen because its eight-digit numbers are previewed: if the server's input
    /// were still listening, "97531864" would reach the server. The first argument is text already
    /// in the field, to which the typed digits are added.
    /// </summary>
    [Fact]
    public void A_local_input_is_neither_sent_nor_logged_even_over_one_of_the_server()
    {
        (string, bool)? result = null;
        AskForText("ADD_FRIEND");
        _game.Scene.TextInput.StartLocalPasswordNumberInput("9753", (value, confirmed) => result = (value, confirmed));
        _game.Tick(3);
        _game.Type("1864");
        _game.Press(Key.Return);
        _game.FinishSpeaking();

        Assert.Equal(("97531864", true), result);
        Assert.Empty(_game.Server.Routes);
        Assert.DoesNotContain(Closed, _game.Spoken);
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("1864"));
    }

    /// <summary>
    /// The hint is spoken for any url, and half a second later nothing has been opened yet. After a
    /// further second the https link has been opened, but the file url and the blank one have not.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", 1)]
    [InlineData("file:///bin/sh", 0)]
    [InlineData("", 0)]
    public void Only_a_web_link_is_opened_and_only_after_the_hint(string url, int opened)
    {
        _game.Server.Push(CommonCmd.openLink, new OpenLinkProto { Url = url });
        _game.Run(0.5);
        Assert.Equal(("请打开读屏", 0), (_game.LastSpoken, _game.Device.OpenedLinks.Count));
        _game.Run(1);
        Assert.Equal(opened, _game.Device.OpenedLinks.Count);
    }

    /// <summary>
    /// The change is applied before the push, so a test can alter any field of this default: three
    /// options with the second selected and no leave to cancel.
    /// </summary>
    private void OpenDialog(Action<SelectConfirmPushProto>? change = null)
    {
        var dialog = new SelectConfirmPushProto
        {
            SessionId = 42,
            Tts = "选哪个",
            EnterState = 14,
            SelectedOptionId = 5,
            Options =
            {
                new OptionProto { Id = 3, Name = "甲", Sound = "first.ogg" },
                new OptionProto { Id = 5, Name = "乙" },
                new OptionProto { Id = 7, Name = "丙" },
            },
            Context = { new OptionValueProto { Field = "room", Value = "7" } },
        };
        change?.Invoke(dialog);
        _game.Server.Push(MenuDataCmd.pushSelectConfirmData, dialog);
    }

    private void AskForText(string biz = "rename", string prompt = "请输入")
    {
        // Active opens the keyboard. The ticks that follow let it open, since keys pressed earlier
        // would not be typed into it.
        _game.Server.Push(CommonCmd.inputMsgResp, new InputMessagePb { Active = true, InputBiz = biz, Tts = prompt });
        _game.Tick(3);
    }

    private (string, string)[] Sent(Route route) =>
        [.. _game.Server.Received<InputValueProto>(route).Select(input => (input.Value, input.InputBiz))];
}
