using System.IO.Compression;
using SoundWorld.Desktop.Speech;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// The maps' own sounds as they reach the ears at the default volumes, measured against the speech that must stay clear
/// over them: the whole of the scenery at least 10 dB under it, and no 50 ms of it above it.
/// </summary>
public sealed class SceneryLoudnessTests : IDisposable
{
    private const int Island = 3, Beach = 2, Farm = 20, Woods = 21, Zoo = 22;

    internal static readonly Lazy<double> Speech = new(() => SpeechLevel("声音小岛广场，20，20。向导小岚在前方2步，右边2步。风铃在前方2步，左边3步。"));

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A new player's first spot, the side of every sound point that can be used, both piers, the island's shore and the
    // middle of each animals' map.
    [Theory]
    [InlineData(Island, 20, 20)]
    [InlineData(Island, 22, 19)]
    [InlineData(Island, 17, 19)]
    [InlineData(Island, 8, 17)]
    [InlineData(Island, 14, 11)]
    [InlineData(Island, 23, 31)]
    [InlineData(Island, 28, 27)]
    [InlineData(Island, 7, 2)]
    [InlineData(Island, 1, 20)]
    [InlineData(Beach, 15, 15)]
    [InlineData(Farm, 6, 6)]
    [InlineData(Woods, 8, 8)]
    [InlineData(Zoo, 8, 10)]
    public void The_scenery_stays_under_speech(int map, int x, int z)
    {
        using var game = _world.Play(prepare: WithTheServersSounds);
        var maps = _world.World.Maps;
        _world.World.Run(() => maps.Move(_world.World.Players.Single(), maps.All.Single(one => one.Id == map), new(x, z)));
        game.Run(2);

        AssertUnderSpeech(game.Sound.Hear(20));
    }

    [Fact]
    public void A_shower_and_its_thunder_stay_under_speech()
    {
        using var game = _world.Play(prepare: WithTheServersSounds);
        game.OpenFromMainMenu("体验", "改变小岛的天气");

        // The thunder comes with the shower and again 20 s later, which is heard whole.
        AssertUnderSpeech(game.Sound.Hear(24));
    }

    private static void AssertUnderSpeech(Heard scenery)
    {
        var loudest = scenery.Samples.Chunk(2 * 2400).Max(stretch => new Heard(stretch).Level);
        Assert.True(
            Decibels(scenery.Level) <= Decibels(Speech.Value) - 10 && loudest <= Speech.Value,
            $"speech {Decibels(Speech.Value):F1} dB, scenery {Decibels(scenery.Level):F1} dB, loudest 50 ms {Decibels(loudest):F1} dB");
    }

    internal static double Decibels(double level) => 20 * Math.Log10(level);

    /// <summary>The level of a sentence, from its first sound to its last, as the real voice says it at its defaults.</summary>
    private static double SpeechLevel(string text)
    {
        using var loop = new TestLoop();
        var sound = new TestSound(loop);
        var speech = new SpeechOutput(loop.Root, EspeakSynthesiser.OpenOrSilent(loop.Root, sound.Mixer, loop.Log), loop.Log, new Input(loop.Root));

        // The voice is made on a worker, which answers in order: waiting for an answer every frame keeps the hand-driven
        // clock from running ahead of it, so no gap of an unmade clause is measured as quiet speech.
        loop.Root.EveryFrame(() => Opened(speech.Synthesiser), FramePhase.Late);
        speech.Queued.Enqueue(text, owner: null);
        var heard = sound.HearDuring(() => loop.RunUntil(() => !speech.Queued.IsSpeaking));
        Assert.True(heard.Level > 0.01, "The voice made no sound.");
        return heard.Level;
    }

    private static void Opened(ISynthesiser synthesiser)
    {
        var answer = new TaskCompletionSource<VoiceStatus>();
        synthesiser.Open(null, answer.SetResult);
        Assert.True(answer.Task.Wait(TimeSpan.FromSeconds(30)), "The voice did not answer.");
    }

    /// <summary>Gives the game the sounds that it would download from the server, in place of its stand-in tones.</summary>
    private void WithTheServersSounds(TestGame game)
    {
        using var package = new ZipArchive(new MemoryStream(_world.World.Sounds.Package.Zip));
        foreach (var entry in package.Entries)
        {
            using var file = new MemoryStream();
            using (var content = entry.Open())
                content.CopyTo(file);
            game.SoundFiles.Add(entry.FullName, file.ToArray());
        }
    }
}
