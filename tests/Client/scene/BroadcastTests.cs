/*
 * Checks what a broadcast does to a player on a map: the sounds and texts it plays, how long it
 * holds the player, whom it silences and which state it sets. The two Push overloads send the two
 * broadcast messages under their own commands. A test then lets game time run and tries a gesture;
 * SentGestures shows whether the hold let it through. Sound lengths come from SoundFiles, so they
 * have to be added before the push that plays them. MeetFisher prepares a map with a sounding
 * character.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class BroadcastTests : IDisposable
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
    private const string Supper = "通知：食堂晚饭延后半小时";
    /// <summary>
    /// Just the first words of what F1 speaks, which is enough because Label compares beginnings.
    /// </summary>
    private const string MapKeys = "方向键，走路";
    private const string Wall = "前面是墙";

    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_row_of_sounds_plays_in_turn_and_holds_the_player_to_its_end()
    {
        // The blank entry is skipped, and Sound is ignored because there is a sequence.
        Push(new BroadcastMessagePb { SoundSequence = { "one.ogg", " ", "two.ogg" }, Sound = "unused.ogg", Delay = 3 });
        // This push has no sound for the row, so it leaves the first one playing. Its text stays
        // unspoken because a recorded voice comes with it.
        Push(new BroadcastMessagePb { Tts = "不说", Voice = "voice.ogg", Bgm = "tune.ogg" });
        _game.RunUntil(() => _game.Sound.IsPlaying("two"));
        _game.Gesture(SlideUp);
        Assert.True(_game.Sound.HasPlayed("one") && !_game.Sound.IsPlaying("one") && !_game.Sound.HasPlayed("unused"));
        Assert.Empty(_game.SentGestures);

        _game.Run(1);
        _game.Gesture(SlideLeft);
        // SlideLeft is the sole gesture sent, so the refused SlideUp was dropped and not kept for
        // later.
        Assert.Equal([SlideLeft], _game.SentGestures);
        Assert.True(_game.Sound.HasPlayed("voice") && _game.Sound.IsPlaying("tune"));
        Assert.Equal([WorldGestures.SoundHoldReason], _game.Spoken);
    }

    /// <summary>
    /// A key that a sound's hold refuses says so, unless the server gave its own reminder; once the sound has played, the
    /// same key does what it does.
    /// </summary>
    [Theory]
    [InlineData("a row of sounds", Key.M, (int)OneFingerLongPress)]
    [InlineData("a row of sounds", Key.Up, (int)SlideUp)]
    [InlineData("a delayed sound", Key.M, (int)OneFingerLongPress)]
    [InlineData("a delayed sound", Key.Up, (int)SlideUp)]
    [InlineData("a delayed push", Key.M, (int)OneFingerLongPress)]
    public void A_key_that_a_sound_holds_back_says_why(string hold, Key key, int gesture)
    {
        // The gong lasts two seconds. The first key comes half a second after the push, inside the
        // hold, and the second 2.5 seconds after it, when the gong is over.
        _game.SoundFiles.Add("gong.ogg", 2);
        // Ends the speech from entering the map, so that what sounds later can be compared with
        // the hold's reason.
        _game.FinishSpeaking();
        if (hold == "a row of sounds")
            Push(new BroadcastMessagePb { SoundSequence = { "gong.ogg" }, Delay = 1 });
        else if (hold == "a delayed sound")
            Push(new BroadcastMessageV1Pb { Sound = "gong.ogg", Delay = 1 });
        else
            _game.Server.Push(MapCmd.play3DSound, new Play3DSoundProto { Sound = "gong.ogg", Delay = 1 });
        _game.Run(0.5);

        _game.Press(key);
        Assert.Equal((WorldGestures.SoundHoldReason, WorldGestures.SoundHoldReason), (_game.LastSpoken, _game.Voice.Sounding));
        Assert.Empty(_game.SentGestures);

        _game.Run(2);
        _game.Press(key);
        Assert.Equal([(GestureTypeEnum)gesture], _game.SentGestures);
    }

    [Theory]
    [InlineData("another row")]
    [InlineData("another map")]
    [InlineData("a lost connection")]
    public void A_row_and_its_hold_are_cut_off_by(string cause)
    {
        _game.SoundFiles.Add("long.ogg", 4);
        Push(new BroadcastMessagePb { Sound = "long.ogg", Delay = 1 });
        // The sound has to be playing first, or its absence at the end would prove nothing.
        _game.RunUntil(() => _game.Sound.IsPlaying("long"));

        if (cause == "another row")
            Push(new BroadcastMessagePb { Sound = "short.ogg" });
        else if (cause == "another map")
            _game.EnterMap(4);
        else
            _game.Server.Drop();

        // Both have to end together: a hold that outlived its sound would keep the player standing
        // in silence.
        Assert.False(_game.Sound.IsPlaying("long") || _game.Player.BroadcastSoundMovementBlocked);
    }

    /// <summary>
    /// A broadcast is news: it waits for a key's answer that is sounding, goes on after an answer that cut in on it, and a
    /// second one waits for the first to be heard out.
    /// </summary>
    /// <param name="sounded">The texts by their first words, in the order they began to sound, again when one went on.</param>
    [Theory]
    [InlineData("F1, then a broadcast", new[] { MapKeys, Notice, Supper }, new[] { MapKeys, Notice, Supper })]
    [InlineData("a step in a broadcast", new[] { Notice, Wall, Notice, Supper }, new[] { Wall, Notice, Supper })]
    public void A_broadcast_waits_for_the_answers_and_the_next_waits_for_it(string situation, string[] sounded, string[] heard)
    {
        _game.FinishSpeaking();
        if (situation.StartsWith("F1", StringComparison.Ordinal))
        {
            _game.Press(Key.F1);
            // The help is still sounding after 1.1 seconds, so the notice arrives during an answer
            // and has to wait.
            _game.Run(1.1);
            Push(new BroadcastMessagePb { Tts = Notice });
        }
        else
        {
            Push(new BroadcastMessagePb { Tts = Notice });
            _game.Run(0.5);
            _game.Press(Key.Down);
            _game.Tick();
            // The server's answer to the step cuts in on the notice, which is half a second old
            // and goes on afterwards.
            _game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = Wall });
        }

        _game.Run(1);
        Push(new BroadcastMessagePb { Tts = Supper });
        _game.FinishSpeaking();

        Assert.Equal(sounded, _game.Voice.Sounded.Select(Label));
        // A text counts as heard when it ends, so the interrupted notice comes after the wall
        // here, though it began first.
        Assert.Equal(heard, _game.Voice.Heard.Select(Label));

        // First throws on a text that matches none of the expected ones, so unexpected speech
        // fails the test too.
        string Label(string text) => sounded.First(words => text.StartsWith(words, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, new[] { "请稍候", "到了" })]
    [InlineData(true, new[] { "请稍候" })]
    public void A_held_player_is_reminded_until_the_sound_ends(bool soundFirst, string[] spokenMeanwhile)
    {
        _game.SoundFiles.Add("ride.ogg", 3);
        // Sort decides when the text comes: without it "到了" is spoken while the ride still plays,
        // with it after the sound.
        Push(new BroadcastMessageV1Pb { Sound = "ride.ogg", Delay = 2, Remind = "请稍候", Tts = "到了", Sort = soundFirst });
        // Two seconds in, the three-second ride still holds the player, and the next two pass its
        // end.
        _game.Run(2);
        Assert.Equal(spokenMeanwhile, _game.Spoken);
        _game.Gesture(SlideUp);
        Assert.Equal("请稍候", _game.LastSpoken);

        _game.Run(2);
        _game.Gesture(SlideLeft);
        Assert.Equal([SlideLeft], _game.SentGestures);
        // Whichever came first, the text is spoken exactly once by the end.
        Assert.Single(_game.Spoken, "到了");
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing.ogg")]
    public void Without_a_sound_to_wait_for_nobody_is_held(string sound)
    {
        _game.SoundFiles.Missing("missing.ogg");
        if (sound != "")
            _game.ExpectError("音频文件不存在");
        // Delay and Remind ask for a hold, but with no sound that can play there is no end to wait
        // for, so the gesture has to go through.
        Push(new BroadcastMessageV1Pb { Sound = sound, Delay = 2, Remind = "请稍候" });
        _game.Tick(5);
        _game.Gesture(SlideUp);
        Assert.Equal([SlideUp], _game.SentGestures);
    }

    [Fact]
    public void A_hold_may_silence_the_world_and_a_broadcast_may_place_the_player()
    {
        MeetFisher();
        // Stop takes effect only together with a sound: this push has none, and the fisher goes
        // on. It leaves Pos unset as well, so the player stays at 50.
        Push(new BroadcastMessageV1Pb { Stop = true, Tts = "没有音效" });
        Assert.True(_game.Sound.IsPlaying("fisher"));
        Assert.Equal(50, _game.Scene.Avatar.Position.X);

        // With Pos set and no coordinates given, the player lands at 0.
        Push(new BroadcastMessageV1Pb { Stop = true, Sound = "gong.ogg", Delay = 1, Pos = 1 });
        Assert.False(_game.Sound.IsPlaying("fisher"));
        Assert.Equal(0, _game.Scene.Avatar.Position.X);
    }

    [Fact]
    public void A_character_is_quiet_until_well_after_the_last_broadcast_about_it()
    {
        MeetFisher();
        _game.SoundFiles.Add("tale.ogg", 4);
        // This names the character but brings nothing to hear, so the fisher is not silenced.
        Push(new BroadcastMessageV1Pb { Npc = true, Code = "N1" });
        Assert.True(_game.Sound.IsPlaying("fisher"));

        Push(new BroadcastMessageV1Pb { Npc = true, Code = "N1", Tts = "你好" });
        Push(new BroadcastMessageV1Pb { Npc = true, Code = "N1", Voice = "tale.ogg" });
        // The tale lasts four seconds, yet the fisher is still quiet 6.3 seconds after the last
        // push and returns within the next one. The quiet is thus counted from the later of the
        // two broadcasts.
        _game.Run(6.3);
        Assert.False(_game.Sound.IsPlaying("fisher"));
        _game.RunUntil(() => _game.Sound.IsPlaying("fisher"), seconds: 1);
    }

    [Fact]
    public void A_character_resumes_even_if_its_text_was_interrupted()
    {
        MeetFisher();
        Push(new BroadcastMessageV1Pb { Npc = true, Code = "N1", Tts = "你好" });
        // Cuts in on the character's text. If the fisher's return hung on that text being heard
        // out, it could stay silent for good.
        _game.App.Tts.News.Speak("打断");
        Assert.False(_game.Sound.IsPlaying("fisher"));
        _game.RunUntil(() => _game.Sound.IsPlaying("fisher"), seconds: 15);
    }

    [Theory]
    [InlineData(1, 0, "当前处于牵手状态，不可以移动")]
    [InlineData(2, 0, "当前被抱起，不可以移动")]
    [InlineData(13, 13, "正在留言，不可以移动")]
    [InlineData(20, 20, "正在录制作品，不可以移动")]
    [InlineData(3, 0, "")]
    public void A_state_is_applied_after_the_reset_and_lifted_by_the_next(int state, int currentState, string reason)
    {
        List<int> announced = [];
        _game.Player.OnStateChanged.Subscribe(announced.Add, _game.Scene.Owner);
        // Reset and State come in one push, so the reset has to run first or it would wipe the new
        // state. States 1 and 2 set a reason but leave CurrentState at 0, 13 and 20 set both, and
        // 3 sets neither.
        Push(new BroadcastMessageV1Pb { Reset = true, State = state });
        Assert.Equal(((HumanState)currentState, reason), (_game.Player.CurrentState, _game.Player.Reason));

        Push(new BroadcastMessageV1Pb { Reset = true });
        _game.Gesture(SlideUp);
        Assert.Equal([SlideUp], _game.SentGestures);
        // Two resets and one state make a single announcement, so a reset by itself announces
        // nothing here.
        Assert.Equal([state], announced);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(20)]
    public void An_upload_token_goes_to_the_secret_store_and_nowhere_else(int state)
    {
        const string token = """{"biz":"werewolf","key":"s3cret"}""";
        // A feature claims the whole broadcast, and still the token has to be stored; otherwise
        // the claim would lose it.
        _game.Scene.Broadcasts.Intercept(BroadcastStage.Park, _ => BroadcastClaim.Whole, _game.Scene.Owner);
        Push(new BroadcastMessageV1Pb { State = state, Data = token });

        Assert.Equal(token, _game.Secrets.Get(Constants.OssToken));
        Assert.False(_game.Preferences.HasKey(Constants.OssToken));
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("s3cret"));
    }

    [Theory]
    [InlineData("whole", false, false)]
    [InlineData("audio", false, true)]
    [InlineData("other", true, true)]
    public void A_feature_may_take_a_whole_broadcast_or_only_its_audio(string data, bool isHeard, bool isObeyed)
    {
        var (claims, scene) = (_game.Scene.Broadcasts, _game.Scene.Owner);
        // For "whole" both features claim, this one the audio and the next everything, and the
        // wider claim wins. With "audio" the broadcast is silent, but its state still applies.
        claims.Intercept(BroadcastStage.WerewolfCues, b => b.Data == "other" ? BroadcastClaim.None : BroadcastClaim.Audio, scene);
        claims.Intercept(BroadcastStage.Park, b => b.Data == "whole" ? BroadcastClaim.Whole : BroadcastClaim.None, scene);
        Push(new BroadcastMessageV1Pb { Data = data, Tts = "天黑了", Sound = "night.ogg", State = 1 });
        _game.Run(0.5);

        Assert.Equal((isHeard, isHeard), (_game.LastSpoken == "天黑了", _game.Sound.HasPlayed("night")));
        Assert.Equal(isObeyed, _game.Player.ReasonState == HumanState.HoldHands);
    }

    private void Push(BroadcastMessagePb broadcast) => _game.Server.Push(CommonCmd.commonResp, broadcast);

    private void Push(BroadcastMessageV1Pb broadcast) => _game.Server.Push(CommonCmd.commonV1Resp, broadcast);

    /// <summary>
    /// Enters a map with a character whose sound loops near the player, who stands one unit away
    /// from it. Returning only once it plays makes a later silence the broadcast's doing.
    /// </summary>
    private void MeetFisher()
    {
        _game.SoundFiles.Add("fisher.ogg", 4);
        var fisher = new XyInfoProto { Code = "N1", X = 51, Z = 50, Max = 20, Play = true, Urls = { "fisher.ogg" } };
        _game.EnterMap(3, reply => reply.MapInfo.VoiceXy.Add(fisher));
        _game.MoveTo(50, 0, 50);
        _game.RunUntil(() => _game.Sound.IsPlaying("fisher"));
    }
}
