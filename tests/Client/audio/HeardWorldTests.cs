/*
 * Measures the sound rendered for the player's ears instead of the state of the audio classes.
 * Each test sets up one source, then HearAt moves the player and measures what arrives there.
 * Apart from one check for silence, the assertions compare two measurements, so they do not depend
 * on absolute loudness.
 */
using SoundWorld.Client.Audio;

namespace SoundWorld.Tests.Client.Audio;

/// <summary>Measures the world as it reaches the ears.</summary>
public sealed class HeardWorldTests : AudioTest
{
    [Fact]
    public void A_wall_halves_and_muffles_an_emitter_until_the_player_steps_round_it()
    {
        Game.SoundFiles.Add("well.ogg", 1, 200, 6000);
        // The wall spans x from -1 to 1 at z = -5, between the emitter at z = -10 and a player at
        // z = 0; at z = -6 the player is past it.
        Emitters.CreateOrGetEmitter("e", "well.ogg", new(0, 0, -10), true, 20, 40, Player, [new(new(-1, 0, -5), new(1, 0, -5))]);

        // Both places lie straight behind the emitter, so only the wall makes a difference.
        var blocked = HearAt(0, 0);
        var clear = HearAt(0, -6);
        var blockedAgain = HearAt(0, 0);

        Assert.Equal(0.5, blocked.Tone(200) / clear.Tone(200), 0.06);
        Assert.InRange(blocked.Tone(6000) / clear.Tone(6000), 0, 0.1);
        Assert.Equal(1, blockedAgain.Level / blocked.Level, 0.05);
    }

    [Fact]
    public void Speech_ducks_the_music_and_lets_it_back()
    {
        var music = Sounds.CreateSource(Scene, AudioCategory.Bgm);
        music.Loop = true;
        Sounds.PlaySoundWithExistAudio("music.ogg", music);
        var before = HearAt(0, 0);
        Game.App.Tts.News.Speak(new string('长', 30));
        var during = HearAt(0, 0);
        Game.FinishSpeaking();
        var after = HearAt(0, 0);

        // 0.316 is 10 to the power of -0.5, a drop of 10 dB.
        Assert.Equal(0.316, during.Level / before.Level, 0.02);
        Assert.Equal(1, after.Level / before.Level, 0.02);
    }

    [Fact]
    public void A_line_pass_crosses_from_the_left_ear_to_the_right()
    {
        Game.SoundFiles.Add("car.ogg", 5, 1500, 2000);
        var moving = new MovingAudioEventManager(Scene, Emitters, Player, new Random(1), Game.Loop.Log);
        moving.Handle(new() { Sound = "car.ogg", Play = true, Template = "line_pass", DurationMs = 4000, Min = 10 }, 1);

        var coming = HearAt(0, 0);
        Game.Run(2);
        var going = HearAt(0, 0);

        Assert.True(coming.Left > 1.5 * coming.Right);
        Assert.True(going.Right > 1.5 * going.Left);
    }

    [Fact]
    public void The_coast_grows_towards_the_edge()
    {
        var coast = new AmbientSoundManager(Scene, Sounds, Game.Loop.Log);
        coast.InitializeForMap(1, Player, new() { Sound = "sea.ogg", MaxDistance = 20 }, 100, 100);

        Assert.True(HearAt(50, 80).IsSilent);
        var edge = HearAt(100, 50);
        // At z = 15 the nearest edge is 15 away, so 1 - 15 / 20 = 0.25; at x = 5 it is 1 - 5 / 20
        // = 0.75. The silent place at z = 80 is the full 20 away.
        Assert.Equal(0.25, HearAt(50, 15).Level / edge.Level, 0.02);
        Assert.Equal(0.75, HearAt(5, 50).Level / edge.Level, 0.02);
    }

    private Heard HearAt(float x, float z)
    {
        Player.Position = new(x, 0, z);
        // The first half second is rendered and dropped, so that the move has taken effect before
        // the measurement.
        Game.Sound.Hear(0.5);
        return Game.Sound.Hear();
    }
}
