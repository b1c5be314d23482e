/*
 * Tests what the local server lets a client download: the zip of sounds, single private sounds and
 * a speech model. Check posts the client's version and returns the server's offer, whose links Get
 * or a real HttpClient then follows. Samples decodes a sound so that a test can measure the wave
 * itself.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using SoundWorld.Engine.Sound;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class DownloadsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task The_package_is_offered_until_the_client_has_it_and_again_when_a_sound_is_added()
    {
        var offer = Check("version", "");
        var (version, link) = ((string)offer["resVersion"]!, (string)offer["resLinks"]![0]!);
        Assert.Equal((0, 1), ((int)offer["app"]!, (int)offer["res"]!));

        // The link is followed over a real connection, past any system proxy, and HEAD gives the
        // size without the body.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, link));
        Assert.Equal((long)offer["resDownloadBytes"]!, head.Content.Headers.ContentLength);

        // The version must outlast a restart, or clients would fetch an unchanged package again.
        _world.Restart();
        Assert.Equal(0, (int)Check("version", version)["res"]!);
        _world.World.Sounds.Add("new.ogg", s => s.Notes(Timbre.Bell, "A4"));
        Assert.Equal(1, (int)Check("version", version)["res"]!);
    }

    [Fact]
    public void Every_sound_in_the_package_plays_is_audible_and_is_unlike_the_others()
    {
        using var zip = new ZipArchive(new MemoryStream(Get("/resources/sounds.zip").Body));
        Assert.NotNull(zip.GetEntry("pace/海边脚步声-004.ogg"));
        // Equal checksums would give away two names that hold the same sound.
        Assert.Distinct(zip.Entries.Select(entry => entry.Crc32));
        Assert.All(zip.Entries, entry =>
        {
            using var file = new MemoryStream();
            entry.Open().CopyTo(file);
            Assert.InRange(Samples(file.ToArray()).Max(Math.Abs), 0.05, 1);
        });
    }

    [Fact]
    public void A_private_sound_is_served_by_itself_and_not_packaged()
    {
        var name = _world.World.Sounds.Add("priv/小 岛.ogg", s => s.Notes(Timbre.Tone, "A4", length: 1));

        var samples = Samples(Get($"/priv/{Uri.EscapeDataString("小 岛.ogg")}").Body);
        // A4 swings 440 times a second, so one second of it rises through zero 440 times, give or
        // take one at the ends.
        Assert.InRange(samples.Zip(samples.Skip(1)).Count(pair => pair is ( <= 0, > 0)), 439, 441);
        Assert.Equal(404, Get("/priv/other.ogg").Status);
        Assert.Null(new ZipArchive(new MemoryStream(_world.World.Sounds.Package.Zip)).GetEntry(name));
    }

    [Fact]
    public void A_loop_has_its_length_and_no_click_at_the_seam()
    {
        // The note starts at 0.9 and lasts 0.5, past the loop's end at 1, and 110.3 swings do not
        // close evenly in one second, so both strain the seam.
        var samples = Samples(new Synth(seed: 1).Loop(1).Hum(Timbre.Pad, 110.3, swells: 1).Hiss(100)
            .At(0.9).Notes(Timbre.Pad, "A2", length: 0.5).ToWav());

        Assert.Equal(Tape.Rate, samples.Length);
        var steepest = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        // Played round, the last sample is followed by the first, so that step may be no bigger
        // than the steepest inside.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, steepest);
    }

    [Fact]
    public void A_speech_model_is_offered_only_once_there_is_one()
    {
        Assert.Empty(Check("model", "")["urls"]!.AsArray());

        // The file appears while the server runs, and the next check must find it without a
        // restart.
        File.WriteAllBytes(Path.Combine(_world.World.DataFolder, "model.zip"), [1, 2, 3]);
        var offer = Check("model", "");
        Assert.Equal(3, (int)offer["downloadBytes"]!);
        Assert.Equal([1, 2, 3], Get((string)offer["urls"]![0]!).Body);
    }

    private static float[] Samples(byte[] file)
    {
        var clip = AudioDecoder.Decode("sound", file);
        var samples = new float[clip.Samples];
        clip.GetData(samples);
        return samples;
    }

    private (int Status, byte[] Body) Get(string url) => _world.Fetch(WebRequest.Get(url));

    private JsonNode Check(string subject, string resVersion)
    {
        var client = Json.Write(new { platform = 3, appVersion = "1.0.0", resVersion });
        return JsonNode.Parse(_world.Fetch(WebRequest.PostJson($"/resources/{subject}/check", client)).Body)!;
    }
}
