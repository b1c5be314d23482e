/*
 * Covers sounds placed in the world. Audio3DManager keeps emitters by name, with their walls,
 * one-shots, gliding and clean-up, and MovingAudioEventManager turns server messages into emitters
 * that follow a path. MovingAudioPath is tested alone at the end, by asking for the frame at a
 * given time. Names of the sounds in Played or Playing show what started and what survived.
 */
using Protocol.Ssp;
using SoundWorld.Client.Audio;

namespace SoundWorld.Tests.Client.Audio;

public sealed class EmitterTests : AudioTest
{
    private readonly MovingAudioEventManager _moving;

    public EmitterTests() => _moving = new(Scene, Emitters, Player, new Random(1), Game.Loop.Log);

    [Theory]
    [InlineData(5, -1, 5, 1, true)]
    [InlineData(5, 0, 5, 1, true)]
    [InlineData(12, 0, 14, 0, true)]
    [InlineData(5, 1, 5, 3, false)]
    public void A_loop_fades_in_to_what_the_wall_allows(float x, float z, float endX, float endZ, bool isOccluded)
    {
        // Walls block in the ground plane only, since height 9 makes no difference, and one that
        // just touches the line at its end still counts.
        Emitters.CreateOrGetEmitter("e", "a.ogg", new(10, 0, 0), true, 1, 20, Player, [new(new(x, 9, z), new(endX, 9, endZ))]);
        Game.Run(1);

        var source = Game.Sound.Playing.Single().Source;
        Assert.Equal(isOccluded ? (0.5f, 1000) : (1, null), (source.Volume, source.LowPassCutoff));
    }

    [Fact]
    public void A_fourth_one_shot_replaces_the_first_and_outlives_its_clean_up()
    {
        // The clip of 3 s is still running after 2.2 s, so cleaning up the finished one-shots must
        // not take the emitter with it.
        Game.SoundFiles.Add("long.ogg", 3);
        foreach (var sound in new[] { "a.ogg", "b.ogg", "c.ogg", "long.ogg" })
            Emitters.CreateOrGetEmitter("e", sound, Vector3.Zero, loop: false, 0, 0);
        Game.Run(0.2);
        Assert.Equal(["b", "c", "long"], Playing);

        Game.Run(2);
        Assert.Equal(["long"], Playing);
    }

    [Fact]
    public void A_moved_emitter_glides_and_its_loop_plays_on()
    {
        Assert.False(Emitters.MoveAudioPoint("e", Vector3.Zero, "a.ogg", loop: true, 1, 20));
        Emitters.CreateOrGetEmitter("e", "a.ogg", Vector3.Zero, loop: true, 1, 20);
        Game.Run(0.2);
        Assert.True(Emitters.MoveAudioPoint("e", new(10, 0, 0), "a.ogg", loop: true, 1, 20));
        Game.Run(0.25);

        Assert.InRange(Game.Sound.Playing.Single().Position.X, 6, 7);
        // Moving must not start the loop again, so the sound has been played only once.
        Assert.Single(Played);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Idle_emitters_are_swept_until_the_sweep_is_stopped(bool isStopped, int left)
    {
        if (isStopped)
            Emitters.StopIdleSweep();
        Emitters.CreateOrGetEmitter("e", "a.ogg", Vector3.Zero, loop: true, 1, 20);
        // Idle does not mean silent: the loop is still playing when it is swept, because nothing
        // has asked for the emitter in the meantime.
        Game.Run(36);

        Assert.Equal(left, Playing.Length);
    }

    [Fact]
    public void A_recycled_emitter_inherits_no_load_path_or_setting()
    {
        _moving.Handle(new() { Code = "car", Sound = "car.ogg", Play = true, Template = "line_pass", Spread = 90 }, 1);
        // The car is removed before its file has loaded. Its late load must not start, and its
        // path and spread must not pass to the well.
        Emitters.Remove("car");
        Emitters.CreateOrGetEmitter("well", "well.ogg", Vector3.One, loop: true, 1, 20);
        Game.Run(1);

        var source = Game.Sound.Playing.Single().Source;
        Assert.Equal(["well"], Played);
        Assert.Equal(Vector3.One, source.Transform.Position);
        Assert.Equal((1f, 0f, null), (source.Volume, source.Spread, source.LowPassCutoff));
    }

    [Fact]
    public void A_finished_path_removes_its_sound_unless_a_new_one_took_the_code()
    {
        Game.SoundFiles.Add("car.ogg", 9);
        UpdateMovedSoundProto car = new() { Sound = "car.ogg", Play = true, DurationMs = 1000, FadeMs = 500, AutoRemove = true };
        _moving.Handle(car, 1);
        Game.Run(1.2);
        // The first path would be gone by 1.5 s, 1000 ms plus a fade of 500. The second begins at
        // 1.2 and so lasts until 2.7: the sound is still there at 2.5 and gone at 2.9. The 9 s
        // clip cannot end by itself before that.
        _moving.Handle(car, 1);
        Game.Run(1.3);
        Assert.NotEmpty(Playing);
        Game.Run(0.4);
        Assert.Empty(Playing);
    }

    [Fact]
    public void A_stop_without_a_code_finds_the_sound_by_its_place_on_this_map()
    {
        _moving.Handle(new() { MapId = 2, Sound = "elsewhere.ogg", Play = true, Loop = true }, 1);
        _moving.Handle(new() { MapId = 1, Sound = "car.ogg", X = 2.5f, Play = true, Loop = true }, 1);
        Game.Run(9);
        Assert.Equal(["car"], Playing);

        // Type 1 stops the sound even though Play is true. With neither code nor sound name, the
        // match rests on the map and X.
        _moving.Handle(new() { MapId = 1, X = 2.5f, Play = true, Type = 1 }, 1);
        Assert.Empty(Playing);
    }

    [Theory]
    [InlineData("Orbit", 0, 3000, 0, 2, 8, 1, -1)]
    [InlineData(" orbit ", 0, 4000, -8, 2, 0, 1, -1)]
    [InlineData("line_pass", 7, 2000, -12.5, 8, 0, 0.9, 7250)]
    [InlineData("line_pass", 2, 8000, 0, 8, -40, 0.7, 2500)]
    [InlineData("other", 3, 4400, 5, 10, -5, 1, 12000)]
    public void Templates_run_around_the_listener(
        string template, int direction, int timeMs, float x, float y, float z, float volume, int cutoff)
    {
        // Template names are matched without regard to case or surrounding spaces, and the offsets
        // are added to the listener's place at x = 100.
        var path = new MovingAudioPath(new() { Template = template, Direction = direction }, new(100, 0, 0), new Random(1));

        var frame = path.At(timeMs);
        Assert.Equal((new Vector3(100 + x, y, z), cutoff), (frame.Position, frame.LowPassCutoff));
        Assert.Equal(volume, frame.Volume, 4);
    }

    [Fact]
    public void Explicit_points_win_over_a_template_and_are_absolute()
    {
        var message = new UpdateMovedSoundProto { Template = "orbit" };
        // The points arrive out of order and are sorted by time. Halfway between 0 and 1000 ms x
        // is 5, and the unset volume counts as 1, giving 0.75. The unset cutoff is not blended in,
        // so 800 stays.
        message.Points.Add([new() { X = 10, TimeMs = 1000, Volume = 0.5f, LowPassCutoff = 800 }, new MovedSoundPointProto()]);

        Assert.Equal(new(new(5, 0, 0), 500, 0.75f, 800), new MovingAudioPath(message, new(100, 0, 0), new Random(1)).At(500));
    }
}
