/*
 * Checks both talk buttons: V or a touch on the right records a voice message for the map's group,
 * and C or a touch on the left records a question for the agent. The constructor gives the map a
 * group, sets a nickname and logs in to messaging, which sending a message relies on. Cases hold a
 * key or move a finger while game time runs, then compare Questions and _game.Messaging.Sent, the
 * speech and the music, which is silent during a take.
 */
using Protocol.AgentExt;
using Protocol.Common;
using Protocol.Zego;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Voice;
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Tests.Client.Voice;

public sealed class MicButtonTests : IDisposable
{
    private static readonly Vector2 Left = new(70, 80);
    private static readonly Vector2 Right = new(680, 80);

    private readonly TestGame _game = TestGame.OnMap();

    public MicButtonTests()
    {
        _game.EnterMap(3, reply => reply.MapInfo.ZimGroupId = "map_3");
        _game.App.Constants.CacheStrValue(Constants.Nickname, "小海");
        _game.Server.Push(ZegoCmd.loginZim, new ZegoZimLoginProto { Userid = 42, Token = "t" });
    }

    private IReadOnlyList<AgentChatReqProto> Questions => _game.Server.Received<AgentChatReqProto>(AgentCmd.chat);

    private float MusicVolume => _game.App.AudioPolicy.GetEffectiveCategoryVolume(AudioCategory.Bgm);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A take ends at 30 seconds even if the key is held for 33.
    /// </summary>
    [Theory]
    [InlineData(1.4, 1.4)]
    [InlineData(33, 30)]
    public void A_held_V_is_sent_as_an_mp3_of_the_take_and_leaves_no_file(double held, double length)
    {
        _game.Hold(Key.V, held);
        _game.RunUntil(() => _game.Sound.HasPlayed(VoiceCues.Sent));

        var (message, file) = Assert.Single(_game.Messaging.Sent);
        Assert.Equal(("map_3", ConversationType.Group, "小海"), (message.ConversationId, message.Type, message.ExtendedData));
        // The duration is rounded up to whole seconds, so a take of 1.4 is sent as 2.
        Assert.Equal(Math.Ceiling(length), message.DurationSeconds);
        // The upper bound is looser than the lower because MP3 encoding pads the sound.
        Assert.InRange(AudioDecoder.Decode("message.mp3", file).Length, length - 0.05, length + 0.25);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(message.FilePath)!));
    }

    [Theory]
    [InlineData(Key.C, "[VadRecorder] 录制启动失败")]
    [InlineData(Key.V, "[PressHoldRecorder] 录制启动失败")]
    public void Without_a_microphone_a_press_says_so_and_sends_nothing(Key key, string error)
    {
        _game.Microphone.IsPresent = false;
        _game.ExpectError(error);
        _game.Hold(key, 1);
        _game.FinishSpeaking();

        Assert.Equal("未检测到麦克风，请连接后重试", _game.LastSpoken);
        Assert.Equal((0, 0), (Questions.Count, _game.Messaging.Sent.Count));
        // A take that never started must not leave the music muted.
        Assert.True(MusicVolume > 0);
    }

    [Theory]
    [InlineData(Key.C, true)]
    [InlineData(Key.C, false)]
    [InlineData(Key.V, true)]
    [InlineData(Key.V, false)]
    public void X_or_losing_the_focus_cancels_and_brings_the_world_back(Key key, bool byKey)
    {
        _game.Hold(key);
        _game.Run(1);
        // Silent music shows that the take is running, so the cancel below has something to stop.
        Assert.Equal(0, MusicVolume);

        // The key that another window sees let go is let go here too, though its release never comes.
        if (byKey)
        {
            // X comes while the key is still down, and the release after it must not send what was
            // cancelled.
            _game.Press(Key.X);
            _game.Release(key);
        }
        else
        {
            _game.LoseFocus();
        }

        _game.FinishSpeaking();

        Assert.Equal("已取消录音", _game.LastSpoken);
        Assert.Equal((0, 0, 0), (_game.Microphone.OpenCount, Questions.Count, _game.Messaging.Sent.Count));
        Assert.True(MusicVolume > 0);

        _game.RegainFocus();
        _game.Hold(key, 1.4);
        // The same key must work again after a cancel. The sum covers both kinds, since C ends in
        // a question and V in a message.
        _game.RunUntil(() => Questions.Count + _game.Messaging.Sent.Count == 1, seconds: 5);
    }

    /// <summary>
    /// The limit is a share of the screen height and differs by button: between 0.39 and 0.41 on
    /// the right, between 0.14 and 0.16 on the left. A touch of 0.3 seconds is cancelled without
    /// moving at all.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0.39f, true)]
    [InlineData(false, 1, 0.41f, false)]
    [InlineData(false, 0.3, 0, false)]
    [InlineData(true, 1, 0.14f, true)]
    [InlineData(true, 1, 0.16f, false)]
    public void A_finger_sends_unless_it_is_too_quick_or_leaves_upwards(bool agent, double seconds, float rise, bool isSent)
    {
        var start = agent ? Left : Right;
        var end = start + new Vector2(0, rise * _game.App.Platform.Screen.Height);
        _game.Mouse(TouchPhase.Began, start);
        _game.Run(seconds);
        _game.Mouse(TouchPhase.Moved, end);
        _game.Mouse(TouchPhase.Ended, end);
        _game.Run(0.5);

        Assert.Equal(isSent ? 1 : 0, agent ? Questions.Count : _game.Messaging.Sent.Count);
        Assert.Equal(!isSent, _game.Spoken.Contains("已取消录音"));
        // A touch that belongs to a button must not also reach the server as a gesture.
        Assert.Empty(_game.SentGestures);
    }

    [Fact]
    public void A_question_locks_both_buttons_until_the_answer_or_forty_seconds()
    {
        _game.Hold(Key.C, 1);
        _game.Tick(2);
        Assert.Equal(("-1", ""), (Questions.Single().NpcCode, Questions.Single().AsrText));

        // The question is still unanswered, so V gives the locked cue and records nothing, though
        // it is the other button.
        _game.Hold(Key.V, 1);
        Assert.True(_game.Sound.HasPlayed(VoiceCues.Locked));
        Assert.Empty(_game.Messaging.Sent);

        _game.Server.Push(AgentCmd.chat, new AgentChatRespProto { Tts = "你好" });
        Assert.Equal("你好", _game.LastSpoken);
        _game.Hold(Key.C, 1);
        // The second question gets no answer. Forty seconds free the buttons all the same, and the
        // next hold makes the third question.
        _game.Run(40);
        _game.Hold(Key.C, 31);
        Assert.Equal(3, Questions.Count);
    }

    /// <summary>The question goes once its words are recognised, after the key is let go; its reply still answers the key.</summary>
    [Fact]
    public void The_agent_s_reply_answers_the_key_and_cuts_in_over_a_broadcast()
    {
        const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
        // Speech left from entering the map is run out first, so that the notice is what sounds
        // when the reply arrives.
        _game.FinishSpeaking();
        _game.Hold(Key.C, 1);
        _game.Tick(2);
        Assert.Single(Questions);
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Notice });
        _game.Run(0.5);

        _game.Server.Push(AgentCmd.chat, new AgentChatRespProto { Tts = "你好" });
        _game.Tick(3);

        Assert.Equal("你好", _game.Voice.Sounding);
        _game.FinishSpeaking();
        // The notice appears twice because the reply interrupts it and it starts over afterwards.
        Assert.Equal([Notice, "你好", Notice], _game.Voice.Sounded.TakeLast(3));
    }

    /// <summary>Letting go of the key is the player's action as much as a press: what it ends in answers it.</summary>
    [Fact]
    public void V_let_go_too_soon_says_so_at_once_over_a_broadcast_which_goes_on()
    {
        const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
        _game.FinishSpeaking();
        // The key goes down before the broadcast arrives, so only the release can give the cancel
        // message its right to interrupt.
        _game.Hold(Key.V);
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Notice });
        _game.Run(0.3);
        _game.Release(Key.V);
        _game.Tick(2);

        Assert.Equal("已取消录音", _game.Voice.Sounding);
        _game.FinishSpeaking();
        Assert.Equal([Notice, "已取消录音", Notice], _game.Voice.Sounded.TakeLast(3));
        Assert.Contains(Notice, _game.Voice.Heard);
        Assert.Empty(_game.Messaging.Sent);
    }

    [Fact]
    public void A_recorded_answer_is_played_in_place_of_its_text_also_after_a_new_login()
    {
        // The main scene is loaded afresh, so the reply has to be handled by what the new scene
        // sets up.
        _game.App.Scenes.Load(SoundWorld.Client.SceneNames.Main);
        _game.Tick(2);
        _game.Server.Push(AgentCmd.chat, new AgentChatRespProto { Tts = "你好", Voice = "hello.ogg", Sound = "wink.ogg" });
        _game.Run(0.2);

        // The recording and the sound effect play together, and the text is left unspoken because
        // there is a recording.
        Assert.True(_game.Sound.IsPlaying("hello") && _game.Sound.IsPlaying("wink"));
        Assert.DoesNotContain("你好", _game.Spoken);
    }

    [Theory]
    [InlineData("service", "语音发送失败")]
    [InlineData("no such group", "语音发送失败, 频道不存在")]
    [InlineData("disk", "语音发送失败")]
    [InlineData("logged out", "语音发送失败")]
    public void A_message_that_cannot_be_sent_is_said_to_have_failed(string fault, string said)
    {
        // The first two faults are results returned by the messaging service; the other two also
        // log an error, which has to be announced beforehand.
        if (fault == "service")
            _game.Messaging.Results["send"] = TalkCode.NetworkError;
        else if (fault == "no such group")
            _game.Messaging.Results["send"] = TalkCode.RoomDoesNotExist;
        else
            _game.ExpectError("[PressHold]");
        // A plain file with this name keeps a folder of the same name from being created.
        if (fault == "disk")
            File.WriteAllText(Path.Combine(_game.Folders.Data, "voiceMsg"), "");
        if (fault == "logged out")
            _game.Main.Talk.Messaging.Logout();

        _game.Hold(Key.V, 1);
        _game.Run(0.5);

        Assert.Equal(said, _game.LastSpoken);
        // The trailing star also catches files with something after the extension, so no partly
        // written take may remain either.
        Assert.Empty(Directory.GetFiles(_game.Folders.Data, "*.mp3*", SearchOption.AllDirectories));
    }
}
