/*
 * Pushes server messages into a test game and checks which sounds play and which texts are spoken
 * as its clock is run on. xUnit builds a new instance for each test, so no test sees another's
 * sounds, and Dispose ends its game. Sounds are judged by file name without extension, through
 * Playing or Sound.IsPlaying. Voice tells lines that began (Sounded) from those heard to the end
 * (Heard) and those broken off (CutOff), while Spoken is used to count texts said.
 */
using Protocol.SceneExt;
using Protocol.Voice;
using Protocol.WeatherExt;
using Protocol.Zego;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Scene;

public sealed class WorldSoundPushTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_placed_sound_plays_only_on_its_map_but_is_removed_from_any()
    {
        // The player is on map 3: a sound for map 3 plays, map id 0 fits whichever map the player
        // is on, and 9 is a different map, so that sound stays silent.
        Sound3DProto[] sounds = [Placed("here", mapId: 3), Placed("anywhere", mapId: 0), Placed("elsewhere", mapId: 9)];
        sounds[1].Change = true;
        _game.Server.Push(MapCmd.play3DSound, new Play3DSoundProto { Play = true, List = { sounds } });
        _game.Run(3);
        Assert.Equal(["anywhere", "here"], Playing());

        // Play is left at its protobuf default, false, which makes this push a removal. It gives
        // map 9 although the sound was placed with map 3, and the sound must still stop.
        _game.Server.Push(MapCmd.play3DSound, new Play3DSoundProto { List = { Placed("here", mapId: 9) } });
        _game.Run(1);
        Assert.Equal(["anywhere"], Playing());
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, 1)]
    public void Its_opening_sound_holds_the_player_only_when_delayed(int delay, int gesturesSent)
    {
        // Only the number of gestures sent is checked: with delay 0 both slides reach the server,
        // with delay 5 just one of the two.
        _game.Server.Push(MapCmd.play3DSound, new Play3DSoundProto { Sound = "door.ogg", Delay = delay });
        _game.Gesture(SlideUp);
        _game.Run(1);
        _game.Gesture(SlideUp);
        Assert.Equal(gesturesSent, _game.SentGestures.Length);
    }

    [Fact]
    public void Weather_comes_in_layers_and_a_stop_ignores_everything_else()
    {
        // Map 9 is not the player's map, yet this weather is heard: unlike a placed sound, it is
        // not held back by its map id.
        var weather = new PushWeatherProto { MapId = 9, Tts = "下雨了", Sound = "rain.ogg", ExtraSounds = { "wind.ogg" } };
        _game.Server.Push(WeatherCmd.pushMapWeather, weather);
        _game.Run(3);
        Assert.Equal(["rain", "wind"], Playing());

        // The same message goes out again with its text and sounds still filled in. Both sounds
        // must end, and the single entry in Spoken shows that the text was not said a second time.
        weather.Stop = true;
        _game.Server.Push(WeatherCmd.pushMapWeather, weather);
        _game.Run(5);
        Assert.Empty(Playing());
        Assert.Equal(["下雨了"], _game.Spoken);
    }

    [Fact]
    public void A_repeating_effect_whose_file_is_missing_says_so_at_every_interval_until_its_end()
    {
        _game.SoundFiles.Missing("thunder.ogg");
        _game.ExpectError("音频文件不存在");
        // Tries fall at about 0, 3, 6 and 9 seconds. The 8 seconds run first cover three of them,
        // hence three notices.
        var thunder = new SfxInfoProto { Sound = "thunder.ogg", Interval = 3, Duration = 10 };
        _game.Server.Push(WeatherCmd.pushMapWeather, new PushWeatherProto { SfxSounds = { thunder } });
        _game.Run(8);
        Assert.Equal(3, _game.Spoken.Count(text => text == "播放失败,音频文件不存在"));

        // The file turns up at 8 seconds, so the try at 9 succeeds and is playing at 9.5. The next
        // would come at 12, past the duration of 10, so the count of plays stays at one.
        _game.SoundFiles.Add("thunder.ogg", 1);
        _game.Run(1.5);
        Assert.True(_game.Sound.IsPlaying("thunder"));
        _game.Run(10);
        Assert.Equal(1, _game.Sound.Played.Count(sound => sound.Name.Contains("thunder", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_effect_says_so_again_only_after_the_weather_sentence_is_heard_out()
    {
        const string Sentence = "天色暗了下来，一场大雨马上就要落下，请尽快回到屋里";
        _game.SoundFiles.Missing("thunder.ogg");
        _game.ExpectError("音频文件不存在");
        var thunder = new SfxInfoProto { Sound = "thunder.ogg", Interval = 1, Duration = 6 };
        _game.Server.Push(WeatherCmd.pushMapWeather, new PushWeatherProto { Tts = Sentence, SfxSounds = { thunder } });
        _game.Run(8);

        // Only the first two are compared, because further copies of the notice follow. The
        // sentence must come first although the effect fails as soon as the weather arrives.
        Assert.Equal([Sentence, "播放失败,音频文件不存在"], _game.Voice.Heard.Take(2));
        Assert.DoesNotContain(Sentence, _game.Voice.CutOff);

        // One for each second of the six: the one that waited for the sentence is late, not lost, and none is cut off.
        Assert.Equal(6, _game.Spoken.Count(text => text == "播放失败,音频文件不存在"));
        Assert.DoesNotContain("播放失败,音频文件不存在", _game.Voice.CutOff);
    }

    [Fact]
    public void A_point_comes_pauses_speaks_is_switched_and_goes_on_the_word_of_the_server()
    {
        var stall = new XyInfoProto { Code = "S", X = 51, Z = 50, Max = 20, Play = true, Urls = { "stall.ogg" } };
        _game.Server.Push(ActionCmd.updateTempSounds, stall);
        _game.MoveTo(50, 0, 50);

        // The orders build on one another, so their sequence matters: each starts from the state
        // the last one left.
        Order(MapCmd.pushPauseResumeNPC, new PauseResumeNPCProto { Code = "S", Pause = true, Tts = "请看" }, playsOn: false);
        // Pause is false here, so this resumes the clip. Its text must stay unspoken, as the list
        // of spoken texts below confirms.
        Order(MapCmd.pushPauseResumeNPC, new PauseResumeNPCProto { Code = "S", Tts = "不说" }, playsOn: true);
        Order(VoiceCmd.pushNPCVoice, new NpcCondVoiceProto { Code = "S", Tts = "便宜卖" }, playsOn: true);
        // Without Cycle the entry neither plays its own sound nor touches the clip. With Cycle, as
        // in the next two orders, Play switches the clip off and on.
        Order(MapCmd.playSound, Extra(new() { Code = "S", Sound = "shout.ogg" }), playsOn: true);
        Order(MapCmd.playSound, Extra(new() { Code = "S", Cycle = true }), playsOn: false);
        Order(MapCmd.playSound, Extra(new() { Code = "S", Cycle = true, Play = true }), playsOn: true);
        // Play is false by default, so this update takes the point away, which also leaves the
        // scene's records empty.
        Order(ActionCmd.updateTempSounds, new XyInfoProto { Code = "S" }, playsOn: false);

        Assert.Equal(["请看", "便宜卖"], _game.Spoken);
        Assert.False(_game.Sound.HasPlayed("shout"));
        Assert.Empty(_game.Scene.Points.Records);

        static PlayExtraSoundProto Extra(ExtraSoundProto sound) => new() { List = { sound } };

        // Two seconds pass after the push before the clip is checked, time enough for a spoken
        // line to end and the clip to go on.
        void Order(Route route, Google.Protobuf.IMessage order, bool playsOn)
        {
            _game.Run(1);
            _game.Server.Push(route, order);
            _game.Run(2);
            Assert.True(playsOn == _game.Sound.IsPlaying("stall"), $"After {order}");
        }
    }

    [Fact]
    public void A_key_pauses_a_characters_line_and_it_goes_on_after_the_answer()
    {
        const string Line = "新鲜的鱼，便宜卖了，快来看看吧";
        StallSays(Line);
        _game.Run(0.3);

        _game.Press(Key.F1);
        _game.FinishSpeaking();

        // The line is the first to sound and the last to be heard out, with F1's answer between.
        // CutOff stays empty because a paused line that is later finished does not count as broken
        // off.
        Assert.Equal(Line, _game.Voice.Sounded[0]);
        Assert.Equal(Line, _game.Voice.Heard[^1]);
        Assert.True(_game.Voice.Heard.Count > 1, "F1 said nothing.");
        Assert.Empty(_game.Voice.CutOff);
        Assert.True(_game.Sound.IsPlaying("stall"));
    }

    /// <summary>The point's clip waits for its line to be over, and a line that goes unheard is over as well.</summary>
    [Fact]
    public void A_line_cut_off_by_a_recording_lets_its_point_play_on_at_once()
    {
        const string Line = "新鲜的鱼，便宜卖了，快来看看吧";
        // The group id and the login prepare the recording that holding V starts below.
        _game.EnterMap(3, reply => reply.MapInfo.ZimGroupId = "map_3");
        _game.Server.Push(ZegoCmd.loginZim, new ZegoZimLoginProto { Userid = 42, Token = "t" });
        StallSays(Line);
        Assert.False(_game.Sound.IsPlaying("stall"));

        _game.Hold(Key.V, 0.5);
        _game.Run(0.5);

        Assert.Equal([Line], _game.Voice.CutOff);
        Assert.True(_game.Sound.IsPlaying("stall"));
    }

    /// <summary>A stall beside the player, its clip playing, begins to say a line of its own.</summary>
    private void StallSays(string line)
    {
        var stall = new XyInfoProto { Code = "S", X = 51, Z = 50, Max = 20, Play = true, Urls = { "stall.ogg" } };
        _game.Server.Push(ActionCmd.updateTempSounds, stall);
        _game.MoveTo(50, 0, 50);
        _game.Run(1);
        // Clears away whatever arriving at the stall said, so that the callers' checks on Sounded,
        // Heard and CutOff begin with the line itself.
        _game.FinishSpeaking();
        _game.Voice.Forget();
        Assert.True(_game.Sound.IsPlaying("stall"));

        _game.Server.Push(VoiceCmd.pushNPCVoice, new NpcCondVoiceProto { Code = "S", Tts = line });
        // Returns as soon as the line begins, so the caller's key meets it while it sounds.
        _game.RunUntil(() => _game.Voice.Sounding == line);
    }

    private static Sound3DProto Placed(string name, int mapId) =>
        new() { Code = name, Sound = $"{name}.ogg", MapId = mapId, Cycle = true, AutoRemove = true, X = 52, Z = 50 };

    /// <summary>
    /// Sorted by name, so the expected arrays are alphabetical and don't depend on which sound
    /// started first.
    /// </summary>
    private string[] Playing() => [.. _game.Sound.Playing.Select(sound => Path.GetFileNameWithoutExtension(sound.Name)).Order()];
}
