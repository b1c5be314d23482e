/*
 * Checks which background music a map plays when the server changes it, when music is switched
 * off, and when a track arrives late. Only day.ogg exists locally, so a private track has to be
 * fetched through the test web, whose answers the tests control. The name of the track is stored
 * per map in Constants; Change plays the server's part for map 3, where the game starts.
 */
using Protocol.SceneExt;

namespace SoundWorld.Tests.Client.Scene;

public sealed class MapMusicTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap(3);

    public MapMusicTests()
    {
        _game.SoundFiles.OthersAreMissing = true;
        _game.SoundFiles.Add("day.ogg", seconds: 1);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_track_is_stored_while_music_is_off_and_loops_once_it_is_on()
    {
        _game.App.Constants.CacheIntValue(Constants.Bgm, 0);
        Change("day.ogg");
        Assert.Empty(_game.Sound.Playing);

        _game.App.Constants.CacheIntValue(Constants.Bgm, 1);
        // An empty name here means the stored track, whereas an empty name from the server, as
        // below, stops the music and clears what was stored.
        _game.Scene.Music.LoadMapBgm(3, "");
        // The track lasts one second, so it can still be playing after three only if it loops.
        _game.Run(3);
        Assert.Equal(0.3 * 0.3, Assert.Single(_game.Sound.Playing).Volume, tolerance: 0.001);

        Change("");
        Assert.Empty(_game.Sound.Playing);
        Assert.Equal("", _game.App.Constants.GetMapBgm(3));
    }

    [Fact]
    public void A_track_that_is_stopped_while_it_loads_does_not_start()
    {
        _game.Scene.Music.LoadMapBgm(3, "day.ogg");
        // No time passes between the two calls, so the stop meets a track that is still loading.
        _game.Scene.Music.StopMapBgm();
        _game.Run(1);
        Assert.Empty(_game.Sound.Playing);
    }

    [Fact]
    public void A_private_track_falls_back_to_its_Ogg_copy_and_is_fetched_only_once()
    {
        _game.ExpectError("文件下载失败");
        // Only .ogg is served: the .MP3 request fails with the expected error and the client asks
        // for the copy.
        _game.Web.Serve(".ogg", Tones.Wav(1));
        Change("/PRIV//海 风.MP3");
        Assert.True(_game.Sound.IsPlaying("海 风"));
        // The stored name has lost its leading slash and carries the ending that worked. Its
        // double slash stays, while the requested address has a single one and is percent-encoded.
        Assert.Equal("PRIV//海 风.ogg", _game.App.Constants.GetMapBgm(3));

        Change("/PRIV//海 风.MP3");
        // Still two requests after the second change, so the fetched copy was used again.
        Assert.Equal(
            ["https://sounds.test/PRIV/%E6%B5%B7%20%E9%A3%8E.MP3", "https://sounds.test/PRIV/%E6%B5%B7%20%E9%A3%8E.ogg"],
            _game.Web.Requests.Select(request => request.Url));
    }

    [Theory]
    [InlineData("asked for again", true)]
    [InlineData("needed by the next map", true)]
    [InlineData("stopped", false)]
    [InlineData("changed", false)]
    [InlineData("left behind", false)]
    public void A_fetched_track_plays_only_if_it_is_still_wanted(string meanwhile, bool plays)
    {
        const string Track = "priv/mine.ogg";
        // Keeps the download unanswered, so that the action named by meanwhile happens before the
        // track arrives.
        _game.Web.Hold("mine.ogg");
        Change(Track);
        // Attribute arguments must be constants, so the cases pass a name that is looked up here
        // and run at once.
        new Dictionary<string, Action>
        {
            ["asked for again"] = () => Change(Track),
            ["needed by the next map"] = () => _game.EnterMap(4, reply => reply.MapInfo.Bgm = new SoundProto { Sound = Track }),
            ["stopped"] = _game.Scene.Music.StopMapBgm,
            ["changed"] = () => Change("day.ogg"),
            ["left behind"] = () => _game.EnterMap(4),
        }[meanwhile]();

        // Single also shows that wanting the same track again, on this map or the next, starts no
        // second download.
        Assert.Single(_game.Web.Requests).Reply(Tones.Wav(1));
        _game.Run(0.5);
        Assert.Equal(plays, _game.Sound.IsPlaying("mine"));
    }

    [Theory]
    [InlineData("priv/../../escape.ogg")]
    [InlineData(@"priv/..\pub\gesture\close_menu.wav")]
    public void A_name_that_leaves_its_folder_is_not_fetched(string sound)
    {
        Change(sound);
        Assert.Empty(_game.Web.Requests);
    }

    /// <summary>
    /// Pushes the change for map 3 and gives it 0.3 seconds to take effect.
    /// </summary>
    private void Change(string sound)
    {
        _game.Server.Push(ActionCmd.changeUserMapBgm, new UpdateBgmProto { MapId = 3, Bgm = new SoundProto { Sound = sound } });
        _game.Run(0.3);
    }
}
