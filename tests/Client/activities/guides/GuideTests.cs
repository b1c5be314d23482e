/*
 * Plays scripted guidance in a test game: the newbie guide that comes as JSON with the map reply,
 * characters that walk and talk on the server's order, the built-in tutorial and the packaged zoo.
 * The tests press keys, let game time pass and sometimes drop the connection, then check what was
 * spoken or played and which completion reports reached the server. NewbieWith starts the guide
 * tests; the others open a map directly and dispose of their own game.
 */
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Activities;

public sealed class GuideTests
{
    /// <summary>
    /// Step 1 names step 3 as its successor, so step 2 and its never.ogg must be passed over. The
    /// null audio, prompts and success sound are there to be tolerated.
    /// </summary>
    private const string TwoSteps = """
        {"bgm":"music.ogg","maxErrorCount":2,"steps":[
          {"id":1,"gesture":1,"audioFiles":["one.ogg"],"nextStepId":3,
           "errorPrompts":[{"errorCount":1,"text":"甲","audio":null},{"errorCount":9,"text":"乙"}]},
          {"id":2,"gesture":2,"audioFiles":["never.ogg"]},
          {"id":3,"type":"move","gesture":3,"audioFiles":["three.ogg"],"moveSound":"step.ogg",
           "errorPrompts":null,"successAudio":null}]}
        """;

    [Fact]
    public void The_guide_hints_skips_a_failed_step_and_reports_even_after_a_lost_connection()
    {
        using var game = NewbieWith(TwoSteps);
        game.Press(Key.Down);
        game.Run(10);
        // Two wrong gestures reach maxErrorCount, and step 1 is given up. 乙 is expected although
        // its errorCount of 9 is more than the errors made.
        for (var wrong = 0; wrong < 2; wrong++)
            game.Hold(Key.Space, 2.5);
        Assert.Equal(["甲", "甲", "乙"], game.Spoken);
        Assert.Equal(2, game.Vibrator.Patterns.Count);

        // The line drops before the last step's gesture, so the guide ends with nobody to report
        // to. The report has to wait for the new login, and then arrive once.
        game.Server.Drop();
        game.Press(Key.Left);
        game.RunUntil(() => game.App.Net.IsConnected);
        Assert.False(game.Sound.IsPlaying("music") || game.Sound.HasPlayed("never"));
        game.Server.Push(LoginCmd.reLogin, new Protocol.UserExt.UserInfoProto { UserId = game.Player.Id });

        Assert.Equal(game.Player.Id, Assert.Single(game.Server.Received<LongValue>(TaskCmd.completeGesture)).Value);
        // The guide takes each key for itself, so none of them reaches the server as a gesture.
        Assert.Empty(game.SentGestures);
    }

    [Fact]
    public void A_report_sent_down_a_dead_line_is_repeated_until_a_map_answers_it()
    {
        // An info step needs no key, so the guide is over within the two seconds below.
        using var game = NewbieWith("""{"steps":[{"type":"info"}]}""");
        game.Run(2);
        Assert.Equal(1, ReportsAfterReLogin());

        // Entering a map settles the report, and a later login must not bring it up again.
        game.EnterMap(3);
        Assert.Equal(0, ReportsAfterReLogin());

        int ReportsAfterReLogin()
        {
            game.Server.Drop();
            game.RunUntil(() => game.App.Net.IsConnected);
            // Cleared after the connection is back and before the login, so that the count holds
            // just what the login itself sets off.
            game.Server.ClearReceived();
            game.Server.Push(LoginCmd.reLogin, new Protocol.UserExt.UserInfoProto { UserId = game.Player.Id });
            return game.Server.Received<LongValue>(TaskCmd.completeGesture).Count();
        }
    }

    /// <summary>
    /// Covers text that does not parse as well as valid JSON that has no steps: both must log an
    /// error and leave the player free, so that Up reaches the server as a plain gesture.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("""{"steps":[]}""")]
    public void A_guide_that_fails_releases_the_player(string config)
    {
        using var game = NewbieWith(config);
        game.ExpectError("[NewbieGuide]");

        game.Press(Key.Up);

        Assert.Equal([GestureTypeEnum.SlideUp], game.SentGestures);
    }

    [Fact]
    public void A_character_walks_its_legs_and_reports_unless_the_map_changes_first()
    {
        using var game = TestGame.OnMap();
        var script = new NpcProcessProto
        {
            Npc = new XyInfoProto { Code = "g", X = 50, Z = 50, Max = 9, Urls = { "steps.ogg" } },
            T1 = "始",
            Move =
            {
                new XyProto { X = 52, Z = 50, Speed = 2, Sound = "a.ogg", Tts = "一" },
                new XyProto { X = -1, Sound = "b.ogg", Voice = "c.ogg", Tts = "不说" },
                new XyProto { X = 9, Z = 9, Tts = "三" },
            },
            T2 = "终",
            Biz = "b",
            Step = 1,
        };

        game.Server.Push(ActionCmd.addNPC, script);
        game.Run(5);
        // The second leg's text, 不说, is missing here: that leg also has a Voice, and its text must
        // stay unspoken.
        Assert.Equal(["始", "一", "三", "终"], game.Spoken);
        // The last leg gives no Speed, yet its roughly 59 units from (52, 50) to (9, 9) are done
        // within the five seconds.
        Assert.Equal(new Vector3(9, 0, 9), game.Scene.Points.Objects["g"].Transform.Position);

        game.Server.Push(ActionCmd.addNPC, script);
        game.EnterMap(4);
        game.Run(60);
        // Both runs of the script count here: the first has reported, and the second, cut short by
        // the new map, must not, even a minute later.
        Assert.Single(game.Server.Received<NpcProcessRespProto>(InteractionCmd.npcCallback));
        Assert.Empty(game.Sound.Playing);
    }

    /// <summary>The script's first line is sounding and its last already waits when the player presses a key.</summary>
    [Fact]
    public void A_key_pauses_a_characters_script_and_both_its_lines_are_heard_out_after_the_answer()
    {
        using var game = TestGame.OnMap();
        // Whatever the arrival on the map had to say is spoken and then forgotten, so that the
        // counts below start with the script.
        game.FinishSpeaking();
        game.Voice.Forget();
        const string First = "欢迎来到码头，我带你四处走走，跟着我的脚步声";
        const string Last = "我们到了，这里就是集市";
        game.Server.Push(ActionCmd.addNPC, new NpcProcessProto
        {
            Npc = new XyInfoProto { Code = "g", X = 50, Z = 50, Max = 9 },
            T1 = First,
            Move = { new XyProto { X = -1 } },
            T2 = Last,
        });
        game.RunUntil(() => game.Voice.Sounding == First);
        game.Run(0.3);

        game.Press(Key.Escape);
        game.FinishSpeaking();

        // Intersect keeps the order of Heard and drops repeats. The check therefore covers the
        // order of the two lines, and still passes if the first is spoken again from its start
        // after the pause.
        Assert.Equal([First, Last], game.Voice.Heard.Intersect([First, Last]));
        // More than two means that something besides the script's lines was heard, namely the
        // answer to Escape.
        Assert.True(game.Voice.Heard.Count > 2, "Escape said nothing.");
        Assert.Empty(game.Voice.CutOff);
    }

    [Fact]
    public void The_tutorial_moves_the_avatar_and_then_frees_the_player()
    {
        using var game = TestGame.OnMap(capabilities: new Capabilities { StartsTutorial = true });
        // Taken before the first key, so the offset checked below covers every move since the
        // tutorial began.
        var start = game.Scene.Avatar.Position;
        game.Press(Key.Up);
        game.Run(33);
        Assert.Equal(4, game.Sound.Playing.Count);

        game.Press(Key.Left, Key.Up, Key.Up, Key.Left);
        Assert.Equal(start + new Vector3(-1, 0, -2), game.Scene.Avatar.Position);
        game.Press(Key.Right, Key.Down, Key.Space);
        game.Run(1);

        Assert.True(game.Sound.HasPlayed("转弯"));
        Assert.Single(game.Server.Received<LongValue>(TaskCmd.completeGesture));
        Assert.False(game.Player.Newbie);
    }

    [Fact]
    public void The_packaged_zoo_stirs_only_while_the_player_is_near()
    {
        using var game = TestGame.OnMap(capabilities: new Capabilities { StartsZoo = true });
        game.Run(60);
        // Shows that the zoo is silent from afar. Without it, the sounds checked at the end could
        // have come from before the move.
        Assert.Empty(game.Sound.Played);

        game.Scene.Avatar.Transform.Position = new Vector3(20, 0, 20);
        game.Run(60);

        Assert.True(game.Sound.HasPlayed("zoo/lion") && game.Sound.HasPlayed("zoo/monkey"));
    }

    /// <summary>
    /// Starts outside a map, because the guide comes with the reply to entering one: the callback
    /// marks the player as new and puts the config into that reply. The two ticks let the guide
    /// begin. The caller disposes of the game.
    /// </summary>
    private static TestGame NewbieWith(string config)
    {
        var game = TestGame.InMainScene();
        game.EnterMap(3, reply => (reply.Newbie, reply.Data) = (true, config));
        game.Tick(2);
        return game;
    }
}
