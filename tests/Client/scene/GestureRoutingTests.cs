/*
 * Follows gestures and keys through the client's routing and checks whether each one is answered
 * locally, explained or sent to the server. Tests put the player into a state directly or by a
 * server message, then make gestures, or press keys whose gesture depends on that state. The
 * outcome is read from Spoken for what was said, SentGestures for what went out as a gesture, and
 * Received for other requests. Where a state keeps gestures to itself, a final step that is sent
 * often proves that the player is free again.
 */
using Protocol.BackpackExt;
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class GestureRoutingTests : IDisposable
{
    // What a key that means nothing in the task menu is answered with, before the menu has come.
    private const string TaskMenuKeys =
        "F，任务说明。上方向键或左方向键或W或A或Shift加制表键，上一项。下方向键或右方向键或S或D或制表键，下一项。回车键或空格键，确认。"
        + "退格键，返回上一级。退出键，关闭。控制键，停止朗读。";

    /// <summary>
    /// xUnit creates the class anew for each test case, so speech, sent gestures and player state
    /// do not carry over from one to the next.
    /// </summary>
    private readonly TestGame _game = TestGame.OnMap();

    private PlayerState Player => _game.Player;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void On_the_map_a_gesture_becomes_a_request_unless_it_is_local()
    {
        // Six gestures are made but only one request arrives, with code 3; the other five stay in
        // the client.
        _game.Gesture(SlideLeft, TwoFingersSlideUp, TwoFingersSlideDown);
        _game.Gesture(TwoFingersSlideLeft, TwoFingersSlideRight, ThreeFingersLongPress);

        Assert.Equal(
            new UserGestureReqProto { UserId = InTheWorld.UserId, Gesture = 3 },
            Assert.Single(_game.Server.Received<UserGestureReqProto>(ActionCmd.gesture)));
    }

    [Fact]
    public void Interceptors_come_before_a_reminder_and_that_before_the_guide_and_the_state()
    {
        var (gestures, scene) = (_game.Scene.Gestures, _game.Scene.Owner);
        List<string> seen = [];
        // Registered in the reverse of the expected order, to show that the stage decides and not
        // the time of registration.
        gestures.Intercept(GestureStage.Poultry, _ => Note("poultry"), scene);
        gestures.Intercept(GestureStage.Shopping, _ => Note("shopping"), scene);
        gestures.Intercept(GestureStage.Park, _ => Note("park"), scene);
        gestures.Claim(HumanState.FreeMove, _ => Note("state"), scene);
        gestures.OnGestureDetected.Subscribe(_ => Note("guide"), scene);

        (Player.Remind, Player.Newbie) = ("请稍等", true);
        // A reminder ends the route after park and shopping: it is spoken, and neither the guide
        // nor the state sees the gesture.
        Assert.Equal("park shopping", Route());
        Assert.Equal("请稍等", _game.LastSpoken);
        Player.Remind = "";
        Assert.Equal("park shopping guide", Route());
        Assert.Empty(_game.SentGestures);
        Player.Newbie = false;
        // With no reminder and no guide, the gesture passes the state's handler and then the
        // poultry stage, and only now is it sent.
        Assert.Equal("park shopping state poultry", Route());
        Assert.Single(_game.SentGestures);

        bool Note(string who)
        {
            seen.Add(who);
            // False leaves the gesture unclaimed, so that the later stages are reached and can be
            // noted.
            return false;
        }

        string Route()
        {
            seen.Clear();
            _game.Gesture(SlideUp);
            return string.Join(' ', seen);
        }
    }

    [Fact]
    public void A_held_player_cannot_walk_until_a_double_tap_lets_go()
    {
        // The first swipe only speaks the reason for the hold. The double tap releases it, naming
        // user 7 in resetMoveState, and also goes out as a gesture; the second swipe then walks.
        Player.Hold(HumanState.HoldHands, "当前处于牵手状态，不可以移动");
        Player.FromUserId = 7;
        _game.Gesture(SlideUp, OneFingerDoubleClick, SlideUp);

        Assert.Equal(["当前处于牵手状态，不可以移动"], _game.Spoken);
        Assert.Equal(7, Assert.Single(_game.Server.Received<LongValue>(InteractionCmd.resetMoveState)).Value);
        Assert.Equal([OneFingerDoubleClick, SlideUp], _game.SentGestures);
        Assert.True(_game.Sound.HasPlayed("one_double_click"));
    }

    [Fact]
    public void A_hold_is_still_explained_after_a_menu_was_closed()
    {
        Player.Hold(HumanState.HoldUp, "当前被抱起，不可以移动");
        _game.Scene.Menus.TakeOver();
        _game.Scene.Menus.Open(new MenuNode("菜单").Add("选项", _ => { }));
        // The swipe down closes the menu and the swipe up then meets the hold, whose reason must
        // have outlived the menu.
        _game.Gesture(SlideDown, SlideUp);

        Assert.Equal("当前被抱起，不可以移动", _game.LastSpoken);
        Assert.Empty(_game.SentGestures);
    }

    [Fact]
    public void A_shut_gate_lets_nothing_out_and_is_logged_twice_a_second_at_most()
    {
        _game.Loop.Log.IsVerbose = true;
        Player.BroadcastSoundMovementBlocked = true;
        // Three gestures are held back in quick succession but leave one log line, as the later
        // two come too soon after the first.
        _game.Gesture(SlideUp, SlideUp, OneFingerLongPress);

        Assert.Empty(_game.SentGestures);
        Assert.Single(_game.Loop.Lines, line => line.Contains("blocked source=canMoveLock"));
    }

    [Theory]
    [InlineData(Key.B, 12, false, new[] { "背包未打开，请按退出键退出后重试", "已退出背包" })]
    [InlineData(Key.B, 12, true, new[] { "背包未打开，请按退出键退出后重试", "已退出背包" })]
    [InlineData(Key.L, 21, false, new[] { TaskMenuKeys, "已关闭任务菜单" })]
    [InlineData(Key.L, 21, true, new[] { TaskMenuKeys, "已关闭任务菜单" })]
    public void A_menu_that_never_arrives_can_be_left(Key opener, int code, bool anEarlierOneClosed, string[] spoken)
    {
        // The menu of the earlier opening is closed, and must not take the gestures in silence.
        if (anEarlierOneClosed)
        {
            var route = code == 12 ? MenuDataCmd.pushUserBackpack : MenuDataCmd.loadTaskData;
            _game.Server.Push(route, new QueryMenuRespProto { Categories = { new CategoryDataProto { Id = 1, Name = "日常" } } });
            _game.Press(Key.Escape);
        }

        // Leaves out whatever the earlier menu said, so that both variants expect the same
        // sentences.
        var before = _game.Spoken.Count;
        _game.Press(opener, Key.Right, Key.Escape, Key.W);

        Assert.Equal(spoken, _game.Spoken.Skip(before));
        Assert.Equal([(GestureTypeEnum)code, SlideUp], _game.SentGestures);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(20)]
    public void A_swipe_down_leaves_a_state_that_has_nothing_in_it(int state)
    {
        // Sets the state alone, with no menu or other content behind it. The swipe up must neither
        // leave it nor be sent; the swipe down leads back to FreeMove without telling the server.
        Player.CurrentState = (HumanState)state;
        _game.Gesture(SlideUp, SlideDown);

        Assert.Equal(HumanState.FreeMove, Player.CurrentState);
        Assert.Empty(_game.SentGestures);
    }

    [Theory]
    [InlineData(7, "。退出键，关闭。")]
    [InlineData(9, "S或下方向键或退出键，关闭。")]
    [InlineData(13, "S或下方向键或退出键，退出录音模式。")]
    public void A_tap_in_a_state_that_takes_every_gesture_names_the_way_out(int code, string wayOut)
    {
        var state = (HumanState)code;
        Player.CurrentState = state;
        _game.Gesture(TwoFingersOneClick);

        // The way out comes just before the key that stops speech, which ends the list in all
        // three states. Asking for the keys does not leave the state.
        Assert.EndsWith(wayOut + "控制键，停止朗读。", _game.LastSpoken);
        Assert.Equal(state, Player.CurrentState);
        Assert.Empty(_game.SentGestures);
    }

    [Fact]
    public void A_swipe_down_ends_a_recording_lock_that_a_dialog_left_behind()
    {
        Player.Hold(HumanState.CommentWall, "正在留言，不可以移动");
        // The first swipe up is answered with the reason, the swipe down ends the lock, and only
        // the second swipe up is sent.
        _game.Gesture(SlideUp, SlideDown, SlideUp);

        Assert.Equal(["正在留言，不可以移动", "你已退出录音模式"], _game.Spoken);
        Assert.Equal([SlideUp], _game.SentGestures);
    }

    [Fact]
    public void While_fishing_only_some_gestures_reach_the_server()
    {
        Player.CurrentState = HumanState.Fishing;
        // Gives the gestures something to interrupt, so that CutOff can show that speech gives way
        // even though most of them are not sent.
        _game.App.Tts.News.Speak("鱼在很远很远的地方");
        _game.Gesture(SlideLeft, SlideUp, OneFingerClick, OneFingerDoubleClick, SlideDown, TwoFingersOneClick);

        Assert.Equal(["鱼在很远很远的地方"], _game.Voice.CutOff);
        // The first four of the six gestures are swallowed without a request.
        Assert.Equal([SlideDown, TwoFingersOneClick], _game.SentGestures);
    }

    [Fact]
    public void An_invitation_starts_on_the_answer_given_last()
    {
        Player.CurrentState = HumanState.VoiceInvite;
        _game.Press(Key.Left, Key.Return);
        // The first answer put the player back into FreeMove, so the state is set again for a
        // second invitation. It starts on the refusal given before, which is why Right now reads
        // 同意; from a fresh start Right reads 拒绝.
        Player.CurrentState = HumanState.VoiceInvite;
        _game.Press(Key.Right, Key.Return);

        Assert.Equal(["拒绝", "你已拒绝语音邀请", "同意", "你已同意语音邀请"], _game.Spoken);
        Assert.Equal(
            [false, true],
            _game.Server.Received<HandleVoiceInviteReqProto>(InteractionCmd.handleVoiceInvite).Select(answer => answer.Agree));
        Assert.Equal(HumanState.FreeMove, Player.CurrentState);
    }

    /// <summary>What an invitation said is its own: once the player turns to an answer, and after the answer, it is not heard again.</summary>
    [Fact]
    public void A_declined_invitation_is_not_heard_again()
    {
        // Lets the speech of entering the map end first, so that it does not mix with the
        // invitation.
        _game.FinishSpeaking();
        _game.Server.Push(InteractionCmd.sendVoiceInvite, new SendVoiceInviteRespProto { FromUserId = 7, FromUserName = "小红" });
        _game.Run(0.5);
        _game.Press(Key.Right);
        _game.Run(0.5);
        _game.Press(Key.Return);
        _game.Run(0.5);
        // Pressed after the answer, to show that a later key does not bring the invitation back.
        _game.Press(Key.F);
        _game.FinishSpeaking();

        // Sounded also holds what was begun and cut off. Only the part before the first comma is
        // compared, as the sentences may go on with hints.
        Assert.Equal(["小红邀请你加入语音聊天", "拒绝", "你已拒绝语音邀请"], _game.Voice.Sounded.Select(text => text.Split('，')[0]));
        // The invitation is missing from Heard because turning to an answer after half a second
        // cut it short.
        Assert.Equal(["拒绝", "你已拒绝语音邀请"], _game.Voice.Heard);
    }

    [Fact]
    public void Escape_declines_an_invitation_and_a_key_that_means_nothing_there_names_its_keys()
    {
        Player.CurrentState = HumanState.VoiceInvite;
        // M has no meaning in an invitation: it reads out the keys and leaves the question open.
        _game.Press(Key.M);
        Assert.Contains("回车键或空格键，确认", _game.LastSpoken);
        Assert.Contains("退出键，拒绝", _game.LastSpoken);
        Assert.Equal(HumanState.VoiceInvite, Player.CurrentState);

        _game.Press(Key.Escape);
        Assert.Equal("你已拒绝语音邀请", _game.LastSpoken);
        Assert.False(
            Assert.Single(_game.Server.Received<HandleVoiceInviteReqProto>(InteractionCmd.handleVoiceInvite)).Agree);
        Assert.Equal(HumanState.FreeMove, Player.CurrentState);
    }

    [Fact]
    public void A_key_that_means_nothing_reads_the_keys_again_once_another_answer_cut_them_off()
    {
        Player.CurrentState = HumanState.VoiceInvite;
        // The second Backspace comes while the keys are still being read, so they are not started
        // again.
        _game.Press(Key.Backspace, Key.Backspace);
        Assert.Single(_game.Spoken, text => text.Contains("退出键，拒绝"));

        // Down reads 拒绝 and so cuts the keys off; the next Backspace reads them anew, which makes
        // two readings in all.
        _game.Press(Key.Down, Key.Backspace);
        Assert.Equal("拒绝", _game.Spoken[^2]);
        Assert.Contains("退出键，拒绝", _game.LastSpoken);
        Assert.Equal(2, _game.Spoken.Count(text => text.Contains("退出键，拒绝")));
    }
}
