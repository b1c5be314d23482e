using Protocol.Common;
using SoundWorld.Client.Audio;

namespace SoundWorld.Benchmarks;

/// <summary>How long it takes from a cause to the moment that its effect leaves the sound card.</summary>
internal static class Latency
{
    private const int Trials = 60;
    private const string Click = "click.ogg";

    /// <summary>How long a trial listens. An effect that has not come by then counts as never.</summary>
    private const double Window = 300;

    /// <summary>How long before a cause the card must have been silent, for the next sound to be its effect.</summary>
    private const double Quiet = 30;

    public static Row KeyToSpeech(LiveGame game) => InMenu(game, "key press to first audible speech sample, in a menu", () =>
    {
        Hush(game);
        return Onset(game, () => LiveGame.Press(Key.Right));
    });

    public static Row KeyToSilence(LiveGame game) => InMenu(game, "key press to silence of the interrupted speech", () =>
    {
        var speech = game.App.Platform.Speech.Interrupting;
        var volume = speech.Volume;
        speech.Interrupt("欢迎来到声音小岛，沿着小路往南走", owner: null);
        game.Run(150);

        // The next option is read without sound, so that the end of the old text can be heard.
        speech.Volume = 0;
        var (at, heard) = Listen(game, () => LiveGame.Press(Key.Right));
        speech.Volume = volume;
        // The interrupted sentence is news, and goes on once the answer has been heard: its first silence is what counts.
        var silent = heard.FirstOrDefault(sound => sound.To > at).To;
        return silent > at ? silent - at : null;
    });

    public static Row PushToSound(LiveGame game) => AfterPush(game, "", new() { ExtraSound = Click });

    /// <summary>A sequence waits a frame before its first sound, so that its caller holds the handle by then.</summary>
    public static Row PushToSequence(LiveGame game) => AfterPush(game, " that opens a sequence", new() { Sound = Click });

    public static Row LiveVoice(LiveGame speaker, LiveGame listener)
    {
        using var together = listener.Root.EveryFrame(speaker.Tick);
        foreach (var game in (LiveGame[])[speaker, listener])
            game.OnServer(player => game.Stage.World.Voice.Join(player, "benchmark"));
        listener.HearOnly();
        listener.Run(3000);
        return Measure("live voice, microphone to the other's mix, over loopback", 120, () =>
        {
            Hush(listener);
            return Onset(listener, () => speaker.Card.Tone = (Timing.Now, Timing.Now + 60));
        });
    }

    private static Row InMenu(LiveGame game, string figure, Func<double?> trial)
    {
        game.HearOnly();
        LiveGame.Press(Key.M);
        game.RunUntil(() => game.App.MainScene!.Services.Modes.TryGetVisualState(out _, out _, out _));
        var row = Measure(figure, 30, trial);
        LiveGame.Press(Key.Down);
        game.Run(500);
        return row;
    }

    /// <summary>Also tells how much of the time went by before the mixer was given the sound, and how much after.</summary>
    private static Row AfterPush(LiveGame game, string kind, BroadcastMessagePb push)
    {
        game.AddSound(Click, Tones.Wav(0.05));
        game.HearOnly(AudioCategory.BroadcastSfx, AudioCategory.BroadcastVoice);
        using var watching = game.Root.CreateChild("watching the mixer");
        var (pushedAt, startedAt) = (0.0, (double?)null);
        game.App.Platform.Mixer.Started.Subscribe(
            playback => startedAt ??= playback.Name.Contains(Click, StringComparison.Ordinal) ? Timing.Now : null, watching);
        List<double> starts = [];
        var row = Measure($"push received to first sample of a cached sound{kind}", 50, () =>
        {
            Hush(game);
            startedAt = null;
            var onset = Onset(game, () =>
            {
                pushedAt = Timing.Now;
                game.OnServer(player => player.Push(CommonCmd.commonResp, push));
            });
            if (onset is not null && startedAt is { } started)
                starts.Add(started - pushedAt);
            return onset;
        });
        return row with { Measured = $"{row.Measured}; in the mixer after p95 {starts[1..].Percentile(95):F1} ms" };
    }

    /// <param name="trial">Gives null when it could not tell, and is then repeated.</param>
    private static Row Measure(string figure, double target, Func<double?> trial)
    {
        // The first trial compiles the code and fills the caches.
        var times = Enumerable.Range(0, 3 * Trials).Select(_ => trial()).OfType<double>().Skip(1).Take(Trials).ToList();
        if (times.Count < Trials)
            throw new InvalidOperationException($"Only {times.Count} trials could be measured: {figure}.");

        var p95 = times.Percentile(95);
        return new Row(figure, $"p95 ≤ {target} ms", $"p95 {p95:F1} ms, median {times.Percentile(50):F1}", p95 <= target);
    }

    private static void Hush(LiveGame game)
    {
        game.App.Platform.Speech.Interrupting.Stop();
        game.App.Platform.Speech.Queued.Stop();
        game.Run(3 * Quiet);
    }

    private static double? Onset(LiveGame game, Action cause)
    {
        var (at, heard) = Listen(game, cause);
        return heard switch
        {
            [] => double.PositiveInfinity,
            [var first, ..] when first.From > at => first.From - at,
            _ => null,
        };
    }

    /// <summary>Sets the cause off from another thread, at any point of a frame, and gives that time and the sound.</summary>
    private static (double At, List<(double From, double To)> Heard) Listen(LiveGame game, Action cause)
    {
        var caused = Task.Run(() =>
        {
            Thread.Sleep(Random.Shared.Next(2 * 1000 / MainLoop.TicksPerSecond));
            var at = Timing.Now;
            cause();
            return at;
        });
        game.RunUntil(() => caused.IsCompleted && Timing.Now > caused.Result + Window);
        var heard = game.Card.Heard.Where(sound => sound.To > caused.Result - Quiet).ToList();
        return (caused.Result, heard);
    }
}
