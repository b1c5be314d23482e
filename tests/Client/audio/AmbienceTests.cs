/*
 * Exercises the background sounds of a map: waves from its edge and layered weather. The coast
 * manager is driven by map size and player position, the weather manager by pushes that the server
 * may repeat. Loading takes game time, so the tests run the game briefly before looking at Played,
 * which keeps finished sounds, or Playing, which does not.
 */
using SoundWorld.Client.Audio;

namespace SoundWorld.Tests.Client.Audio;

public sealed class AmbienceTests : AudioTest
{
    private readonly WeatherAudioManager _weather;

    /// <summary>
    /// Built here because it needs the base class's scene and player. The fixed seed makes the
    /// random placing repeatable.
    /// </summary>
    public AmbienceTests() => _weather = new(Scene, Sounds, Player, new Random(1), Game.Loop.Log);

    [Fact]
    public void The_coast_follows_the_current_map_its_extents_and_fishing()
    {
        var coast = new AmbientSoundManager(Scene, Sounds, Game.Loop.Log);
        Player.Position = new(45, 0, 50);
        coast.InitializeForMap(1, Player, new() { Sound = "old.ogg", MaxDistance = 99 }, 100, 100);
        coast.InitializeForMap(2, Player, new() { Sound = "sea.ogg", MaxDistance = 20 }, 100, 100);
        // Both updates must be refused: map 1 is no longer current, and a height of 0 is no size.
        // The player is 45 from the nearest edge, so waves with a reach of 20 stay silent.
        Assert.False(coast.TryUpdateMapBounds(1, 50, 100));
        Assert.False(coast.TryUpdateMapBounds(2, 50, 0));
        Game.Run(0.2);
        Assert.Empty(Played);

        Assert.True(coast.TryUpdateMapBounds(2, 50, 100));
        coast.LowerWaveVolume();
        // Lowering twice must not add up. At 5 from the new edge the volume is 1 - 5/20 = 0.75,
        // and one lowering takes it to 0.15.
        coast.LowerWaveVolume();
        Game.Tick();
        Assert.Equal(0.15, Game.Sound.Playing.Single().Source.Volume, 4);
        coast.RestoreWaveVolume();
        Game.Tick();
        Assert.Equal(0.75, Game.Sound.Playing.Single().Source.Volume, 4);

        coast.InitializeForMap(3, Player, null, 100, 100);
        Assert.Empty(Playing);
    }

    [Fact]
    public void Weather_that_is_pushed_again_plays_on_and_nothing_starts_after_a_stop()
    {
        PushWeather("rain.ogg", "wind.ogg", "thunder.ogg");
        Game.Run(1);
        PushWeather("rain.ogg", "wind.ogg", "thunder.ogg");
        Game.Run(10);
        // Thunder repeats every 3 s for 10 s, so four times in all; a repeated push that restarted
        // it would add more.
        Assert.Equal(["rain", "wind", "thunder", "thunder", "thunder", "thunder"], Played);

        Game.Sound.Playing[0].Source.Stop();
        Game.Tick();
        Assert.Equal(["wind", "rain"], Playing);

        PushWeather("hail.ogg", "gale.ogg", "crack.ogg");
        // Stopping straight after the push catches the sounds before they have started, and none
        // may start later.
        _weather.StopAll();
        Game.Run(0.2);
        Assert.Empty(Playing);
    }

    [Fact]
    public void Weather_that_failed_to_load_is_tried_again()
    {
        string[] storm = ["hail.ogg", "gale.ogg", "crack.ogg"];
        Array.ForEach(storm, Lose);
        _weather.PlayBaseWeather("rain.ogg");
        Game.Run(0.2);
        PushWeather(storm[0], storm[1], storm[2]);
        Game.Run(0.2);
        // A new base sound that fails to load leaves the old rain playing.
        Assert.Equal(["rain"], Playing);

        Array.ForEach(storm, sound => Game.SoundFiles.Add(sound, 1));
        PushWeather(storm[0], storm[1], storm[2]);
        Game.Run(0.2);
        Assert.Equal(["hail", "gale"], Playing);

        // The repeating effect was never given up: it is heard at its next interval.
        Game.Run(3);
        Assert.Equal(["hail", "gale", "crack"], Playing);
    }

    [Theory]
    [InlineData(" 1 , -2.0,3e0", true)]
    [InlineData("1;-2;3", false)]
    [InlineData("", false)]
    public void An_effect_without_a_valid_place_sounds_near_the_player(string pos, bool isValid)
    {
        Player.Position = new(100, 0, 100);
        _weather.PlayInstantWeather("t", "thunder.ogg", pos, 0, 0);
        Game.Run(0.2);

        var at = Game.Sound.Played.Single().Position;
        // Only the horizontal distance is measured in the fallback, since the height is set to the
        // player's 0 first.
        if (isValid)
            Assert.Equal(new(1, -2, 3), at);
        else
            Assert.InRange(Vector3.Distance(Player.Position, at with { Y = 0 }), 8, 18);
    }

    private void PushWeather(string baseSound, string extra, string effect)
    {
        _weather.PlayBaseWeather(baseSound);
        _weather.PlayExtraWeather(extra, extra);
        _weather.PlayInstantWeather(effect, effect, "", interval: 3, duration: 10);
    }
}
