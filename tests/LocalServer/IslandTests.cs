/*
 * Checks the maps and what players hear and do on them, against a test server that each test
 * starts afresh through its TestWorld. Some tests drive a whole client with key presses, stepping
 * its time through Walk and Choose; others send requests as bare players, whom Enter logs in and
 * brings onto the island before their spots or nearby lists are read. The first two tests need no
 * player and compare the map data with the sounds and walkable ground. Coordinates grow to the
 * right in X and backwards in Z, so a step up lowers Z.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.UserExt;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class IslandTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Looked up through the world at each use, so it follows whichever world the TestWorld holds.
    /// </summary>
    private Maps Maps => _world.World.Maps;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_sound_that_the_server_or_the_client_names_exists()
    {
        // Collects quoted names ending in .ogg from the source text, without a leading "pub/". A
        // literal with a space or a brace in it does not match, so names built by interpolation
        // are not checked here.
        var inCode = SourcesOf("Client").Concat(SourcesOf("LocalServer"))
            .SelectMany(source => Regex.Matches(source, @"""(?:pub/)?([^""\s{}]+\.ogg)"""))
            .Select(match => match.Groups[1].Value).ToList();
        var onMaps = Maps.All.SelectMany(map => (string[])
        [
            map.Music, map.Coast, .. map.Footsteps ?? [],
            .. map.Landmarks.SelectMany(point => point.Sounds), .. map.Grounds.SelectMany(ground => ground.Footsteps ?? []),
        ]);

        // Proves that the scan finds names at all; with an empty list the next assertion would
        // pass for the code without checking anything.
        Assert.Contains("gesture/close_menu.ogg", inCode);
        // An empty name counts as no sound, so a map may leave its music or coast blank.
        Assert.Empty(inCode.Concat(onMaps).Where(name => name != "" && !_world.World.Sounds.Contains(name)).Distinct());
    }

    [Fact]
    public void Every_landmark_can_be_stood_by_and_used()
    {
        Assert.All(Maps.All, map =>
        {
            Assert.True(map.IsWalkable(map.Arrival));
            Assert.Distinct(map.Landmarks.Select(point => point.Code));
            // LandmarkNear must give back the same landmark at its own spot, so this also fails
            // when another one answers there first.
            Assert.All(map.Landmarks, point => Assert.True(map.IsWalkable(point.Spot) && map.LandmarkNear(point.Spot) == point));
        });
    }

    [Fact]
    public void A_player_hears_the_island_walks_round_its_wall_and_takes_the_ferry()
    {
        using var game = _world.Play();
        game.Run(1);
        Assert.All(
            (string[])["island/music", "island/chimes", "island/spring", "island/gull", "weather/breeze"],
            name => Assert.True(game.Sound.IsPlaying(name), name));

        // The walk starts at (20, 20). Six steps left reach X 14, five of the seven up reach Z 15,
        // and the wall stops the last two.
        Walk(game, (Key.Left, 6), (Key.Up, 7));
        Assert.Equal(("有一堵墙", new Vector3(14, 0, 15)), (game.LastSpoken, game.Scene.Avatar.Position));

        Walk(game, (Key.Left, 7), (Key.Up, 13));
        Assert.Equal("去贝壳海滩的渡船，按空格键互动", game.LastSpoken);
        Assert.True(game.Sound.IsPlaying("island/surf"));

        Walk(game, (Key.Space, 1));
        Assert.Equal(Maps.Beach.Id, game.Scene.Map.Id);
        Assert.False(game.Sound.IsPlaying("island/") || game.Sound.IsPlaying("weather/"));
    }

    [Fact]
    public void A_player_walks_on_from_the_same_spot_after_the_server_restarts()
    {
        using var game = _world.Play();
        Walk(game, (Key.Down, 2));

        _world.Restart();
        // The client comes back on its own after the restart. The next key has to wait until the
        // server has the player on a map again, or the step could be lost.
        game.RunUntil(() => _world.World.Players is [{ Map: not null }]);
        Walk(game, (Key.Down, 1));

        Assert.Equal(new Vector3(20, 0, 23), game.Scene.Avatar.Position);
        // The island's name is spoken on arrival but not again when the player resumes, so one
        // line stands for both entries.
        Assert.Single(game.Spoken, line => line.StartsWith("声音小岛"));
    }

    [Fact]
    public void A_setting_takes_effect_and_is_there_at_the_next_login()
    {
        using var game = _world.Play();
        Walk(game, (Key.M, 1));
        // The music is still on here, so its silence further down comes from the setting and not
        // from the key.
        Assert.True(game.Sound.IsPlaying("island/music"));
        Choose(game, "设置", "朗读语速设置", "10级", "背景音乐开关设置", "关闭");
        // Level 10 of the speech rate is 3.5, which the next login gets back as the text "3.5".
        Assert.Equal(3.5f, game.App.Tts.GetSpeechRate());
        Assert.False(game.Sound.IsPlaying("island/music"));

        game.Press(Key.Backspace);
        Choose(game, "退出", "退出登录");
        // Waits until the client has left its main scene, so that the login below comes after the
        // logout and reads what was stored.
        game.RunUntil(() => game.App.MainScene is null);

        var user = _world.LogIn().Last<UserInfoProto>(LoginCmd.loginVerify);
        Assert.Equal(("3.5", 0), (user.VoiceSpeed, user.Bgm));
    }

    [Fact]
    public void A_gesture_that_means_nothing_on_the_map_is_answered_but_those_the_client_keeps_are_not()
    {
        using var game = _world.Play();
        game.Run(1);
        foreach (var key in (Key[])[Key.PageUp, Key.PageDown, Key.LeftBracket, Key.RightBracket, Key.P, Key.Escape])
        {
            game.Press(key);
            // A second for each key gives an unwanted answer time to arrive and be spoken before
            // the check.
            game.Run(1);
        }

        Assert.DoesNotContain(Gestures.Unused, game.Spoken);
        game.Press(Key.G);
        game.RunUntil(() => game.LastSpoken == Gestures.Unused);
    }

    [Fact]
    public void Players_are_shown_to_each_other_while_they_are_near_on_one_map()
    {
        var (one, other) = (Enter("1"), Enter("2"));
        // The second player arrives at X 18, since the first stands at 20, and one step to the
        // right brings it to 19.
        other.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)Gesture.Right });
        Assert.Equal([19], Seen(one));
        Assert.Equal([20], Seen(other));

        // Too far away on the same map, then close in coordinates but on another map: either must
        // empty the list.
        Maps.Move(other.Player!, Maps.Island, new Spot(40, 40));
        Assert.Empty(Seen(one));
        Maps.Send(other.Player!, Maps.Beach, one.Player!.Spot with { Z = 16 });
        Assert.Empty(Seen(one));

        Maps.Send(other.Player!, Maps.Island);
        Assert.Equal([18], Seen(one));
        other.Disconnect();
        Assert.Empty(Seen(one));

        // Reads the newest list the player was sent, so an empty result means that an update
        // arrived without the other player.
        static IEnumerable<double> Seen(TestPlayer player) => player.Last<NearbyPlayersProto>(PlayerCmd.nearbyPlayers).List
            .Where(figure => figure.Type != Nearby.Character).Select(figure => figure.X);
    }

    [Fact]
    public void Where_am_i_names_the_nearest_few_players_before_the_landmarks()
    {
        var asking = Enter("1");
        // Distances are laid out around the asker: player 4 at the same spot, 6 one step behind
        // and to the right, 3 two steps ahead, 2 four to the right, 5 farther off.
        var here = asking.Player!.Spot;
        (string Phone, Spot Spot)[] others =
        [
            ("2", here with { X = here.X + 4 }), ("3", here with { Z = here.Z - 2 }), ("4", here),
            ("5", here with { X = here.X - 5, Z = here.Z + 5 }), ("6", here with { X = here.X + 1, Z = here.Z + 1 }),
        ];
        foreach (var (phone, spot) in others)
            Maps.Move(Enter(phone).Player!, Maps.Island, spot);
        Maps.Send(Enter("7").Player!, Maps.Beach);

        // Clears what the arrivals sent, so that the move response read below can only be the
        // answer to the tap.
        asking.ClearReceived();
        asking.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)Gesture.Tap });

        var answer = asking.Last<UserMoveRespProto>(ActionCmd.move);
        Assert.Equal((asking.Player.Id, false), (answer.UserId, answer.Ok));
        var said = answer.Tts.Split('。');
        // The nearest three come in order of distance. Player 2, four steps away, is left out
        // because three nearer ones are named, and player 7 because of its map.
        Assert.Equal(["玩家4在你身边", "玩家6在后方1步，右边1步", "玩家3在前方2步"], said[1..4]);
        Assert.DoesNotContain(said, sentence => sentence.StartsWith("玩家2") || sentence.StartsWith("玩家7"));
        Assert.Equal(3, said[4..].Count(sentence => sentence.Contains('在')));
    }

    /// <summary>
    /// The compiler fills in this source's own path. Resolved against it, the three ".." drop the
    /// file name, "LocalServer" and "tests", which leads to src beside tests; the sources must
    /// still be there when the test runs.
    /// </summary>
    private static IEnumerable<string> SourcesOf(string project, [CallerFilePath] string thisFile = "") => Directory
        .EnumerateFiles(Path.GetFullPath($"../../../src/{project}", thisFile), "*.cs", SearchOption.AllDirectories)
        .Select(File.ReadAllText);

    /// <summary>
    /// Plays the legs in order, one press at a time, with 0.3 s of game time after each so that a
    /// step is over before the next key.
    /// </summary>
    private static void Walk(TestGame game, params (Key Key, int Times)[] legs)
    {
        foreach (var key in legs.SelectMany(leg => Enumerable.Repeat(leg.Key, leg.Times)))
        {
            game.Press(key);
            game.Run(0.3);
        }
    }

    private static void Choose(TestGame game, params string[] texts)
    {
        foreach (var text in texts)
        {
            game.Choose(text);
            game.Run(0.1);
        }
    }

    /// <summary>
    /// Logging in comes first, as the request to enter the app is made by a logged-in player.
    /// </summary>
    private TestPlayer Enter(string phone)
    {
        var player = _world.LogIn(phone);
        player.Send(ActionCmd.enterApp, new EnterSceneReqProto());
        return player;
    }
}
