/*
 * Builds the theme park's messages and plays the server that sends them, for the park tests. Loop,
 * Attraction and RideOn make the data; InPark and Riding bring a game to the point where a test
 * starts. FromPark addresses a message to the current visit before pushing it, which needs an
 * earlier message from the client to take its generation from. The server's clock stands still at
 * Opening in all these messages.
 */
using SoundWorld.Client.Activities;

namespace SoundWorld.Tests.Client.Activities;

/// <summary>Plays the server's part in the theme park.</summary>
internal static class InThePark
{
    /// <summary>
    /// Names the visit. The client ignores state messages that carry another one.
    /// </summary>
    public const string Nonce = "n1";

    /// <summary>The server's time at the challenge.</summary>
    public const long Opening = 3_200_000;

    public static ParkCue Loop(string name, string anchor = "VEHICLE", string modulation = "") => new()
    {
        id = name,
        sound = name + ".ogg",
        anchor = anchor,
        modulation = modulation,
        endMs = 60_000,
        loop = true,
        volume = 1,
        minDistance = 1,
        maxDistance = 25,
    };

    /// <summary>A minute's ride on a 5 m arm, centred 6 m above where the player enters the map.</summary>
    public static ParkAttraction Attraction(string kind, params ParkCue[] cues) => new()
    {
        id = kind,
        name = "飞天",
        kind = kind,
        seats = 24,
        durationMs = 60_000,
        entryX = 50,
        entryZ = 50,
        exitX = 70,
        exitZ = 80,
        centerX = 50,
        centerY = 6,
        centerZ = 50,
        radius = 5,
        cues = cues,
    };

    /// <summary>
    /// Times are counted back from Opening. With startedMsAgo = 57_000 the ride began at 3_143_000
    /// and ends at 3_203_000, three seconds after Opening. The minute is fixed here and does not
    /// follow the attraction's durationMs.
    /// </summary>
    public static ParkEnvelope RideOn(ParkAttraction attraction, long startedMsAgo = 0, bool trial = false) => new()
    {
        op = "state",
        attraction = attraction,
        rideId = "ride of " + attraction.id,
        startAt = Opening - startedMsAgo,
        endAt = Opening - startedMsAgo + 60_000,
        intensity = 1,
        trial = trial,
    };

    extension(TestGame game)
    {
        public IReadOnlyList<ParkControl> ToPark => game.Server.ReceivedJson<ParkControl>(Route.ParkControl);

        public string[] ParkOps => [.. game.ToPark.Select(control => control.op)];

        public Vector3 Listener => game.Scene.Avatar.Position;

        /// <summary>On the park's map, challenged, and with these attractions' sounds loading.</summary>
        public static TestGame InPark(params ParkAttraction[] catalog)
        {
            // The map must be entered before the challenge: the client greets the park there, and
            // that greeting supplies the generation for the reply.
            var fresh = TestGame.InMainScene();
            fresh.EnterMap(94);
            fresh.FromPark(new ParkEnvelope { op = "challenge", attractions = catalog });
            return fresh;
        }

        /// <summary>Seated on that ride, with its sounds loaded.</summary>
        public static TestGame Riding(ParkEnvelope ride, Action<TestGame>? prepare = null)
        {
            var fresh = TestGame.InPark();
            // Runs on the park's map before the ride is known, so a test can note how the player
            // stood before boarding.
            prepare?.Invoke(fresh);
            fresh.FromPark(new ParkEnvelope { op = "preload", attraction = ride.attraction });
            // A ride that arrives before its sounds are loaded does not seat the player, so the
            // "ready" report is awaited first.
            fresh.RunUntil(() => fresh.ParkOps.Contains("ready"));
            fresh.FromPark(ride);
            return fresh;
        }

        /// <summary>Fills in what every message of this visit carries.</summary>
        public ParkEnvelope Addressed(ParkEnvelope message)
        {
            (message.biz, message.version, message.mapId, message.catalogVersion) = ("park", 1, 94, "park-2026-09-v1");
            (message.nonce, message.serverNow, message.clientGeneration) = (Nonce, Opening, game.ToPark[^1].clientGeneration);
            // The message is changed in place and not copied. Sending the same one twice is fine,
            // as these fields are simply written again.
            return message;
        }

        // The change runs after the addressing, so a test can spoil any field, even those that
        // Addressed has just filled in.
        public void FromPark(ParkEnvelope message, Action<ParkEnvelope>? change = null)
        {
            game.Addressed(message);
            change?.Invoke(message);
            game.Server.PushJson(Route.ParkControl, message);
        }
    }
}
