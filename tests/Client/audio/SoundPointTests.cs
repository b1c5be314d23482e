/*
 * Follows the sound points attached to characters and places: which clips they play, what silences
 * or restarts them, and how they behave around spoken lines and slow downloads. Place takes a
 * character from the pool and initializes its point; the tests then raise events on SoundPoints or
 * call the point's controller, and compare what is playing. Events find a point by its code, and
 * Place gives each point the code N1, so one event can reach several of them.
 */
using Protocol.SceneExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Network;

namespace SoundWorld.Tests.Client.Audio;

public sealed class SoundPointTests : AudioTest
{
    private readonly NpcPool _pool;
    private readonly SoundPoints _points;

    public SoundPointTests() => (_pool, _points) = (new(Scene, Sounds), new(Sounds, Game.App.Tts, Game.Loop.Log));

    /// <summary>
    /// Clips last about half a second and gone.ogg is skipped. An ambient point with code 1 repeats
    /// a, which counts as one start, so Played holds a single entry although the point still sounds
    /// after 3.8 seconds. A character plays a once with code 1, goes through a and b in turn with
    /// -1, and repeats a with 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "a")]
    [InlineData(true, 1, "a")]
    [InlineData(true, -1, "a b a b")]
    [InlineData(true, 3, "a")]
    public void A_point_plays_its_clips_as_its_mode_and_loop_code_say(bool isCharacter, int loop, string played)
    {
        Lose("gone.ogg");
        Place(isCharacter ? PlaybackMode.Complex : PlaybackMode.Ambient, loop, "a.ogg", "gone.ogg", "b.ogg");
        Game.Run(1.9);
        Assert.Equal(played.Split(' '), Played);

        Game.Run(1.9);
        Assert.Equal(isCharacter && loop == 1 ? 0 : 1, Playing.Length);
    }

    [Fact]
    public void A_point_plays_while_it_is_in_earshot_and_switched_on()
    {
        var controller = Place().Controller!;
        Game.Run(2);
        Assert.Equal(0.5 * 0.8, Game.Sound.Playing.Single().Volume, 3);

        (Action Change, bool Plays)[] steps =
        [
            (() => controller.SetTargetVolume(0.01f), false),
            (() => controller.SetTargetVolume(0.5f), true),
            (() => _points.OnControlSound.Raise(("other", false)), true),
            (() => _points.OnControlSound.Raise(("N1", false)), false),
            (() => _points.OnControlSound.Raise(("N1", true)), true),
            (() => controller.SetInteractionPause(true), false),
            (() => _points.OnPlaySoundSourcePoint.Raise(new Pps([], new() { Code = "N1", Action = 1 }, null)), true),
            (() => _points.OnPlaySoundSourcePoint.Raise(new Pps([], null, new() { Code = "N1" })), false),
        ];
        // The steps build on each other, and each is checked without running a frame, so a change
        // must act at once. A volume of 0.01 already counts as out of earshot, an event for
        // another code changes nothing, and the play action also lifts the pause set in the step
        // before it.
        Assert.All(steps, step =>
        {
            step.Change();
            Assert.Equal(step.Plays, Playing.Length > 0);
        });
    }

    [Theory]
    [InlineData("你好", "", false, 1)]
    [InlineData("你好", "", true, 11)]
    [InlineData("", "hello.ogg", false, 1)]
    public void A_point_resumes_after_its_line_even_if_that_is_cut_off(string text, string voice, bool isCut, int seconds)
    {
        Place();
        Game.Run(0.2);
        _points.OnCatchphraseUpdate.Raise(("N1", new SoundInfo(text, voice, Resume: true)));
        Game.Run(0.1);
        // A text line goes through the speech voice and so leaves no sound playing, while a
        // recorded line is itself a clip.
        Assert.Equal(voice == "" ? [] : ["hello"], Playing);

        if (isCut)
            Game.App.Tts.News.Speak("打断");
        Game.Run(seconds);
        Assert.Equal(["loop"], Playing);
    }

    /// <summary>A line that waits behind news keeps the point quiet until the line itself is heard out.</summary>
    [Fact]
    public void A_point_waits_for_its_own_line_and_not_for_the_news_before_it()
    {
        Place();
        Game.Run(0.2);
        var news = "通知：" + new string('长', 40);
        Game.App.Tts.News.Speak(news);
        _points.OnCatchphraseUpdate.Raise(("N1", new SoundInfo("你好", "", Resume: true)));

        Game.RunUntil(() => Game.Voice.Heard.Contains(news));
        Game.Run(0.1);
        // The news is over and the point's own line has just begun: the loop must not have come
        // back in between.
        Assert.Equal(("你好", []), (Game.Voice.Sounding, Playing));

        Game.RunUntil(() => Game.Voice.Heard.Contains("你好"));
        Game.Run(0.1);
        Assert.Equal(["loop"], Playing);
    }

    [Fact]
    public void Effects_play_in_turn_in_place_of_the_loop()
    {
        Place();
        Game.Run(0.2);
        // The first effect holds its place for its Duration of 1 second. The second has no code,
        // yet follows on the same point: a sounds at 0.3 seconds and b at 1.3.
        _points.OnPlaySoundSourcePoint.Raise(
            new Pps([new() { Code = "N1", Sound = "a.ogg", Duration = 1 }, new() { Sound = "b.ogg" }], null, null));
        Game.Run(0.3);
        Assert.Equal(["a"], Playing);
        Game.Run(1);
        Assert.Equal(["b"], Playing);
    }

    [Fact]
    public void A_returned_point_ignores_events_and_frees_its_turn_to_load()
    {
        Game.Web.Hold("slow.ogg");
        var first = Place(sounds: "https://host/slow.ogg");
        var second = Place(sounds: "https://host/slow.ogg");
        var third = Place();
        Game.Run(1);
        Assert.Empty(Played);

        // Two held downloads take up the turns to load, so the third point is silent although its
        // file is local. Returning the first character frees a turn, and the third point starts.
        _pool.ReturnNpc(first);
        Game.Run(0.2);
        Assert.Equal(["loop"], Playing);

        _pool.ResetAllNpc(new Dictionary<string, NpcObject> { ["2"] = second, ["3"] = third });
        _points.OnCatchphraseUpdate.Raise(("N1", new SoundInfo("你好", "", Resume: true)));
        third.Controller!.SetTargetVolume(0);
        third.Controller.SetTargetVolume(1);
        Game.Run(1);
        Assert.Empty(Playing);
        Assert.Empty(Game.Spoken);
    }

    [Fact]
    public void A_point_switched_on_while_it_waits_for_its_clips_plays_once_they_are_there()
    {
        Game.Web.Hold("slow.ogg");
        var first = Place(sounds: "https://host/slow.ogg");
        Place(sounds: "https://host/slow.ogg");
        Place();
        Game.Run(0.5);
        // The third point has no clips yet, so the action cannot start anything now; exactly one
        // loop must sound once they are loaded.
        _points.OnPlaySoundSourcePoint.Raise(new Pps([], new() { Code = "N1", Action = 1 }, null));

        _pool.ReturnNpc(first);
        Game.Run(0.5);
        Assert.Equal(["loop"], Playing);
    }

    /// <summary>
    /// Puts a character with a point into the scene and brings it into earshot by a target volume
    /// of 0.8. Without any sounds named, the point gets loop.ogg.
    /// </summary>
    private NpcObject Place(PlaybackMode mode = PlaybackMode.Ambient, int loop = 0, params string[] sounds)
    {
        var npc = _pool.GetNpc("N1", Vector3.Zero);
        var point = new XyInfoProto { Code = "N1", Play = true, Loop = loop, Max = 9 };
        point.Urls.Add(sounds.DefaultIfEmpty("loop.ogg"));
        _points.Initialize(npc, point, mode).SetTargetVolume(0.8f);
        return npc;
    }
}
