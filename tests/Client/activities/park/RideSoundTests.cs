/*
 * Plays rides in a test game and judges them by the sound that comes out. Most tests build an
 * attraction with looping cues, start the ride some time in the past and then analyse what Hear
 * returns, by the pitch or by the louder ear. The others count which cues are playing, since no
 * more than eight sound at once. LouderEar does the stereo comparison.
 */
using SoundWorld.Client.Activities;
using static SoundWorld.Tests.Client.Activities.InThePark;

namespace SoundWorld.Tests.Client.Activities;

public class RideSoundTests
{
    [Fact]
    public void The_ground_circles_a_carousel_rider_while_the_horse_stays_at_one_ear()
    {
        // The two loops get different tones, 2000 and 3000 Hz, so that each can be picked out of
        // the same mix. The organ has a place in the park, while the horse's x of 1 keeps it at
        // the rider's right.
        var (organ, horse) = (Loop("organ", "WORLD"), Loop("horse"));
        (organ.x, organ.y, organ.z, organ.minDistance, horse.x) = (50, 6, 20, 30, 1);
        var state = RideOn(Attraction("CAROUSEL", organ, horse), startedMsAgo: 25_000);
        using var game = TestGame.Riding(state, it =>
        {
            it.SoundFiles.Add("organ.ogg", 1, 2000);
            it.SoundFiles.Add("horse.ogg", 1, 3000);
        });
        game.Sound.Hear(0.6);

        var sides = new HashSet<int>();
        for (var i = 0; i < 24; i++)
        {
            var heard = game.Sound.Hear();
            var toOrgan = Vector3.Normalize(new Vector3(50, 6, 20) - game.Listener);
            var side = Vector3.Dot(toOrgan, game.Scene.Avatar.Transform.Right);
            Assert.Equal(1, LouderEar(heard, 3000));
            // An organ nearly ahead or behind gives no clear louder ear, so only distinct sides
            // are judged. The final count of two proves that the rider was turned far enough to
            // hear it on both.
            if (Math.Abs(side) > 0.6)
            {
                Assert.Equal(Math.Sign(side), LouderEar(heard, 2000));
                sides.Add(Math.Sign(side));
            }
        }

        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void The_wind_is_loud_and_high_at_the_bottom_of_a_swing_and_dies_at_the_top()
    {
        var wind = Loop("wind", modulation: "WIND");
        wind.speedReference = 4.6;
        using var game = TestGame.Riding(
            RideOn(Attraction("SWING", wind), startedMsAgo: 16_000), it => it.SoundFiles.Add("wind.ogg", 1, 1000));

        // The swing started 16 s ago, so 1.85 s later it nears 18,000, where it is fastest, at
        // about 4.63. A further 1.125 s brings it close to 19,125, where its speed is zero.
        game.Sound.Hear(1.85);
        var bottom = game.Sound.Hear(0.1);
        game.Sound.Hear(1.025);
        var top = game.Sound.Hear(0.1);

        Assert.InRange(bottom.Pitch, 1170, 1210);
        Assert.InRange(top.Pitch, 790, 900);
        Assert.True(bottom.Level > 8 * top.Level, $"{bottom.Level} against {top.Level}");
    }

    [Fact]
    public void A_ninth_cue_waits_for_one_of_the_first_eight_to_end()
    {
        var cues = Enumerable.Range(1, 9).Select(number => Loop($"cue{number}")).ToArray();
        cues[0].endMs = 3000;
        using var game = TestGame.Riding(RideOn(Attraction("SHIP", cues)));
        game.Tick();
        Assert.Equal((8, false), (game.Sound.Playing.Count, game.Sound.IsPlaying("cue9")));

        game.Run(3);
        Assert.Equal((8, true), (game.Sound.Playing.Count, game.Sound.IsPlaying("cue9")));
    }

    [Theory]
    [InlineData("", 1500)]
    [InlineData("SPEED", 500)]
    public void Only_an_unmodulated_cue_catches_up_when_the_clock_jumps(string modulation, double hertz)
    {
        // Equal pitch limits of 1 stop the ride's speed from shifting the tone, so the frequency
        // heard tells the place in the file. A jump of 8 s lands beyond the first 7 s, in the 1500
        // Hz half; a cue that does not catch up is still at 500 Hz.
        var tune = Loop("tune", modulation: modulation);
        (tune.startMs, tune.minPitch, tune.maxPitch, tune.speedReference) = (20_000, 1, 1, 0.1);
        var ride = RideOn(Attraction("CAROUSEL", tune), startedMsAgo: 20_000);
        var twoTones = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Engine/sound/files/7s-500Hz-7s-1500Hz.ogg"));
        using var game = TestGame.Riding(ride, it => it.SoundFiles.Add("tune.ogg", twoTones));
        game.Sound.Hear(0.6);

        game.FromPark(ride, later => later.serverNow += 8000);

        Assert.InRange(game.Sound.Hear(0.5).Pitch, hertz - 20, hertz + 20);
    }

    [Fact]
    public void A_bystander_hears_the_eight_nearest_rides_that_are_within_earshot()
    {
        using var game = TestGame.InPark();
        // A list in rides replaces what is known, which is why an empty one silences the park at
        // the end, while summaries adds or updates single rides by id.
        game.FromPark(new ParkEnvelope { op = "summary", rides = [.. Enumerable.Range(0, 8).Select(i => Running(i, 60 + i))] });
        game.Run(2);
        Assert.Equal(8, game.Sound.Playing.Count);

        // Only a little nearer than the farthest one heard, and then a lot.
        game.FromPark(new ParkEnvelope { op = "summary", summaries = [Running(8, 66)] });
        game.Run(2);
        Assert.False(game.Sound.IsPlaying("hum8"));
        game.FromPark(new ParkEnvelope { op = "summary", summaries = [Running(8, 52)] });
        game.Run(2);
        Assert.Equal((true, false), (game.Sound.IsPlaying("hum8"), game.Sound.IsPlaying("hum7")));

        // From x = 28.5 ride 8 is 23.5 away and the next nearest 31.5, so earshot ends between the
        // two.
        game.MoveTo(28.5f, 0, 50);
        game.Run(1);
        Assert.Contains("hum8", Assert.Single(game.Sound.Playing).Name);

        game.FromPark(new ParkEnvelope { op = "summary", rides = [] });
        game.Run(1);
        Assert.Empty(game.Sound.Playing);

        static ParkEnvelope Running(int number, double x)
        {
            var swing = Attraction("SWING", Loop($"hum{number}"));
            (swing.id, swing.centerX) = ($"{number}", x);
            return RideOn(swing);
        }
    }

    private static int LouderEar(Heard heard, double hertz)
    {
        return Math.Sign(Ear(1) - Ear(0));

        // Samples alternate between left and right. The other ear is zeroed rather than removed,
        // which keeps the length and timing that Tone measures by.
        double Ear(int side) => new Heard([.. heard.Samples.Select((sample, i) => i % 2 == side ? sample : 0)]).Tone(hertz);
    }
}
