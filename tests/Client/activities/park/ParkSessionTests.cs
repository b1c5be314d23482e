/*
 * Checks the client's side of a park visit: greeting, loading of sounds, boarding, and the return
 * to walking. The park's messages come from InThePark, and the tests look at what the client sends
 * back, at the sounds and at where the listener stands. SentGestures shows whether a key went to
 * the world as usual or was kept by the ride.
 */
using Protocol.Common;
using SoundWorld.Client.Activities;
using static SoundWorld.Tests.Client.Activities.InThePark;

namespace SoundWorld.Tests.Client.Activities;

public class ParkSessionTests
{
    /// <summary>
    /// Matches the entry point that InThePark.Attraction sets, as Exit matches its exit point. Both
    /// have to change together.
    /// </summary>
    private static readonly Vector3 Entrance = new(50, 0, 50);
    private static readonly Vector3 Exit = new(70, 0, 80);

    [Fact]
    public void Only_the_park_map_is_greeted_and_again_until_it_answers()
    {
        using var game = TestGame.OnMap(3);
        game.Run(16);
        Assert.Empty(game.ToPark);

        game.EnterMap(94);
        // Within sixteen seconds the unanswered greeting is sent a second time.
        game.Run(16);

        Assert.Equal(["hello", "hello"], game.ParkOps);
        // Pins the names, the order and the presence of the fields, empty ones included. Trim
        // belongs to the second literal alone: a raw string cannot begin with a quote right after
        // its delimiter, so it starts with a space that has to go.
        Assert.Matches(
            """^{"op":"hello","catalogVersion":"park-2026-09-v1","nonce":"","attractionId":"","rideId":"","""
            + """ "clientGeneration":"[0-9a-f]{32}","version":1,"mapId":94,"loaded":false}$""".Trim(),
            game.Server.Received<StringValue>(Route.ParkControl)[0].Value);
    }

    [Fact]
    public void The_two_nearest_attractions_are_loaded_and_reported_on_a_timer()
    {
        // The player stands at x = 50, so the attractions are 50, 10 and 10 metres away and the
        // one at 100 is left out.
        using var game = TestGame.InPark(At(100), At(60), At(40));
        game.Run(31);

        Assert.Equal(["40", "40", "60", "60"], game.ToPark.Where(sent => sent.loaded).Select(sent => sent.attractionId).Order());
        Assert.Equal(7, game.ParkOps.Count(op => op == "summary"));
        Assert.Equal(1 + 2 + 2, game.ParkOps.Count(op => op == "sync"));

        static ParkAttraction At(int x) => new() { id = $"{x}", entryX = x, entryZ = 50, cues = [Loop("hum")] };
    }

    [Fact]
    public void A_missing_sound_is_reported_at_each_try_but_spoken_of_once()
    {
        using var game = TestGame.InPark();
        // Has to come before the challenge, which starts the loading.
        game.SoundFiles.Missing("gone.ogg");

        game.FromPark(new ParkEnvelope { op = "challenge", attractions = [Attraction("SHIP", Loop("hum"), Loop("gone"))] });
        game.Run(11);

        // Eleven seconds see three tries. One missing sound is enough to keep the whole attraction
        // from being loaded, though "hum" is there.
        Assert.Equal([false, false, false], game.ToPark.Where(sent => sent.op == "ready").Select(sent => sent.loaded));
        Assert.Equal(["飞天的体验音效尚未加载完成，暂时不能购票或乘坐。"], game.Spoken);
    }

    [Fact]
    public void Three_sounds_are_fetched_at_once_each_only_once_and_none_for_ever()
    {
        using var game = TestGame.InPark();
        // Requests for sounds stay unanswered from here on, so they fill the places for loading
        // until they are given up.
        game.Web.Hold(".ogg");

        // Five attractions with the ids 0 to 4. The first two share the sound "a", which must be
        // fetched once for both.
        foreach (var (id, sound) in "aabcd".Index())
        {
            var attraction = new ParkAttraction { id = $"{id}", cues = [Loop($"https://sounds.test/{sound}")] };
            game.FromPark(new ParkEnvelope { op = "preload", attraction = attraction });
        }

        // In "a.ogg" the fifth character from the end is the letter before the extension. The
        // sound "d" has to wait for a free place.
        Assert.Equal("abc", string.Concat(game.Web.Requests.Select(request => request.Url[^5])));

        game.Run(25.5);
        // The first three requests have been given up by now, and their places went to two new
        // ones that are still running.
        Assert.Equal([true, true, true, false, false], game.Web.Requests.Select(request => request.IsAborted));
        Assert.Equal(3, game.ToPark.Count(sent => sent is { op: "ready", loaded: false }));

        // A new nonce begins another visit, which drops the fetches of the old one. It is set in
        // the change, as Addressed would overwrite it with "n1".
        game.FromPark(new ParkEnvelope { op = "challenge" }, challenge => challenge.nonce = "n2");
        Assert.All(game.Web.Requests, request => Assert.True(request.IsAborted));
    }

    [Fact]
    public void A_rider_waits_for_the_sounds_and_then_for_the_servers_word()
    {
        using var game = TestGame.InPark();
        var ride = RideOn(Attraction("SWING", Loop("hum")));

        game.FromPark(ride);
        game.Run(1);
        game.Press(Key.Up);
        // The loading is reported together with the ride, so the server knows which rider is
        // ready.
        Assert.Equal(ride.rideId, game.ToPark.Single(sent => sent.loaded).rideId);
        // Being ready is not enough to be seated: the player still stands at the entrance, though
        // the key is already kept from the world.
        Assert.Equal(Entrance, game.Listener);
        Assert.Empty(game.SentGestures);

        // The same state sent again, now with the sounds loaded, starts the ride.
        game.FromPark(ride);
        game.Tick();
        Assert.True(game.Sound.IsPlaying("hum"));
    }

    [Fact]
    public void A_message_for_another_visit_or_an_older_state_changes_nothing()
    {
        var ride = RideOn(Attraction("SWING", Loop("hum")));
        ride.revision = 5;
        using var game = TestGame.Riding(ride);
        // Each entry spoils one field of a message that would otherwise end the ride.
        Action<ParkEnvelope>[] spoilers =
        [
            m => m.biz = "zoo", m => m.version = 2, m => m.mapId = 3, m => m.catalogVersion = "old",
            m => m.clientGeneration = "x", m => m.nonce = "", m => m.nonce = "n0", m => m.revision = 4,
            m => m.rideId = "another",
        ];

        foreach (var spoil in spoilers)
            game.FromPark(new ParkEnvelope { op = "inactive", revision = 5 }, spoil);
        Assert.True(game.Sound.IsPlaying("hum"));

        // The same revision as the ride is accepted; just a lower one counts as old. A message
        // without a ride id ends the current ride as well.
        game.FromPark(new ParkEnvelope { op = "inactive", revision = 5, message = "下车了" });
        Assert.Equal((Exit, "下车了"), (game.Listener, game.LastSpoken));
    }

    [Fact]
    public void A_broadcast_that_carries_a_park_message_does_nothing_else()
    {
        using var game = TestGame.InPark();
        // The park message travels as JSON in the broadcast's Data. It is spoken in place of the
        // broadcast's own text, while Data that holds no park message leaves that text to be read.
        var notice = Json.Write(game.Addressed(new ParkEnvelope { op = "notice", message = "快开船了" }));

        game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = "不说", Data = notice });
        game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = "照说", Data = "{}" });

        Assert.Equal(["快开船了", "照说"], game.Spoken);
    }

    [Theory]
    [InlineData("its end")]
    [InlineData("a disconnect")]
    [InlineData("another map")]
    public void A_ride_leaves_silence_and_a_free_player_facing_as_before(string cause)
    {
        var walking = Quaternion.Identity;
        using var game = TestGame.Riding(
            RideOn(Attraction("CAROUSEL", Loop("hum")), startedMsAgo: 57_000),
            it => walking = it.Scene.Avatar.Transform.Rotation);
        // Opens the ride menu, which has to vanish with the ride. The ride itself has already
        // turned the player by now.
        game.Press(Key.Return);
        Assert.NotEqual(walking, game.Scene.Avatar.Transform.Rotation);

        if (cause == "its end")
            game.RunUntil(() => game.Listener == Exit && game.ParkOps[^1] == "sync");
        else if (cause == "a disconnect")
            game.Reconnect();
        else
            game.EnterMap(3);
        // After the ride this key must reach the world again as a gesture. It is the single one
        // counted below, so neither seat nor menu has kept it.
        game.Press(Key.Left);

        Assert.False(game.Sound.IsPlaying("hum"));
        Assert.Equal(walking, game.Scene.Avatar.Transform.Rotation);
        Assert.Single(game.SentGestures);
        // A reconnect starts a new client generation; the end of a ride and a change of map keep
        // the old one.
        Assert.Equal(cause == "a disconnect" ? 2 : 1, game.ToPark.DistinctBy(sent => sent.clientGeneration).Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(long.MaxValue)]
    public void A_ride_of_no_sensible_length_is_refused_once(long durationMs)
    {
        using var game = TestGame.InPark();
        var ride = RideOn(Attraction("CAROUSEL", Loop("hum")), trial: true);
        // The start and end times still span a sensible minute, so the refusal rests on the
        // duration alone.
        ride.attraction!.durationMs = durationMs;

        game.FromPark(ride);
        game.FromPark(ride);
        // The ride comes a third time, now inside a summary. One sentence and one "leave" must do
        // for all three.
        game.FromPark(new ParkEnvelope { op = "summary", rides = [ride] });
        game.Run(1);
        game.Press(Key.Up);

        Assert.Equal(["飞天暂时无法乘坐。"], game.Spoken);
        Assert.Equal(ride.rideId, game.ToPark.Single(sent => sent.op == "leave").rideId);
        Assert.Equal(Entrance, game.Listener);
        Assert.Single(game.SentGestures);
    }
}
