/*
 * Builds a scene of looping emitters around the listener in a running LiveGame and measures it in
 * two ways. The constructor adds the sounds, places the walls, moves the emitters on each frame
 * and returns only once they are all playing. MixingCost then compares the game's mixer with
 * BareOpenAl, which takes its positions from the same PlaceOf, and Ticks times the main loop
 * before and during the loading of a long track. Disposing takes the emitters out of the game
 * again, ready for other figures.
 */
using Protocol.Common;
using SoundWorld.Client.Audio;

namespace SoundWorld.Benchmarks;

/// <summary>Emitters that circle the player, passing behind two walls, and what they cost.</summary>
internal sealed class Crowd : IDisposable
{
    public const int Size = 128;

    private const int TrackSeconds = 180;

    private readonly LiveGame _game;
    private readonly IDisposable _circling;

    public Crowd(LiveGame game)
    {
        _game = game;
        var track = Array.ConvertAll(Tones.Sine(440, TrackSeconds * Tones.Frequency), sample => (short)(sample * short.MaxValue));
        // Pairs the mono track with itself, so samples a, b become a, a, b, b: interleaved stereo
        // with equal channels.
        short[] stereo = [.. track.Zip(track).SelectMany(frame => new[] { frame.First, frame.Second })];
        game.AddSound("track.mp3", game.App.Platform.Mp3Encoder.Encode(stereo, channels: 2, Tones.Frequency, bitRate: 128));
        game.AddSound("hum.ogg", Tones.Wav(1));
        game.HearOnly(AudioCategory.DynamicLoop, AudioCategory.Bgm);

        var ears = game.App.Platform.Mixer.Listener!;
        var centre = ears.Position;
        // Each wall runs from x = -3 to 3 at z = ±3, so an emitter is behind one wherever its |x|
        // is below its |z|, about half of its circle.
        LineSegment[] walls = [Wall(z: -3), Wall(z: 3)];
        var emitters = Enumerable.Range(0, Size)
            .Select(i => game.App.Emitters.CreateOrGetEmitter($"{i}", "hum.ogg", centre + PlaceOf(i), true, 1, 40, ears, walls))
            .ToList();
        _circling = game.Root.EveryFrame(() =>
        {
            for (var i = 0; i < Size; i++)
                emitters[i].MoveTo(centre + PlaceOf(i));
        });
        game.RunUntil(() => game.App.Platform.Mixer.Playing.Count(sound => sound.Name.Contains("hum")) == Size);
        game.Run(3000);

        LineSegment Wall(float z) => new(centre + new Vector3(-3, 0, z), centre + new Vector3(3, 0, z));
    }

    public static Vector3 PlaceOf(int emitter)
    {
        // Now is in milliseconds, so the angle grows by half a radian a second and a circle takes
        // about 12.6 s. The index shifts the angle and picks a radius from 5 to 14: emitter 23
        // circles at 5 + 3 = 8, beyond both walls.
        var (sin, cos) = Math.SinCos(emitter + Timing.Now / 2000);
        return new Vector3((float)sin, 0, (float)cos) * (5 + emitter % 10);
    }

    /// <summary>The two take turns block by block on one thread, so both meet the same machine.</summary>
    public Row MixingCost()
    {
        // Disposed on return, so its rendering must have ended by then: that is why the callback
        // is cleared and the game runs on for a moment.
        using var bare = new BareOpenAl();
        var card = _game.Card;
        var before = card.MixingTime;
        card.AfterBlock = bare.RenderBlock;
        _game.Run(5000);
        card.AfterBlock = null;
        var ratio = (card.MixingTime - before) / bare.MixingTime;

        // The card's thread may still be in its last block.
        _game.Run(500);
        return new Row(
            $"mixing {Size} moving binaural emitters with walls", "≤ 1.5 × bare OpenAL Soft", $"{ratio:F2} ×", ratio <= 1.5);
    }

    public Row Ticks()
    {
        List<double> ticks = [];
        var card = _game.Card;
        // The card counts from its opening, so only the differences from here belong to this
        // scene.
        var (before, collectedBefore, delayedBefore) = (card.Underruns, card.InCollections, card.Delayed);
        _game.Ticked = ticks.Add;
        _game.Run(5000);
        // Ticks before this index are the steady scene; those from it on cover the push, the wait
        // for the track and 5 s of playing.
        var loadFrom = ticks.Count;
        _game.OnServer(player => player.Push(CommonCmd.commonResp, new BroadcastMessagePb { Bgm = "track.mp3" }));
        _game.RunUntil(() => _game.App.Platform.Mixer.Playing.Any(sound => sound.Name.Contains("track")));
        _game.Run(5000);
        _game.Ticked = null;

        var (steady, loading) = (ticks[..loadFrom].Percentile(99), ticks[loadFrom..].Percentile(99));
        var (underruns, collected, delayed) =
            (card.Underruns - before, card.InCollections - collectedBefore, card.Delayed - delayedBefore);
        return new Row(
            "main-loop tick in that scene, and while a 3-minute track loads",
            "p99 ≤ 2 ms, no audio underrun",
            $"p99 {steady:F2} and {loading:F2} ms, {underruns} underruns ({collected} in a garbage collection), "
                + $"and {delayed} blocks late while other programs held the processor",
            Math.Max(steady, loading) <= 2 && underruns == 0);
    }

    public void Dispose()
    {
        // The movement stops first, so that no later frame moves an emitter that has been removed.
        _circling.Dispose();
        _game.App.Emitters.RemoveAll();
    }
}
