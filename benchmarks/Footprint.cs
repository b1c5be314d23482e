using System.Diagnostics;
using SoundWorld.LocalServer;

namespace SoundWorld.Benchmarks;

/// <summary>What the real program takes of the machine, in a process of its own.</summary>
internal static class Footprint
{
    private const int LongAnnouncements = 6;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(15);

    /// <summary>Each is most of an hour of speech, and still fits in one frame from the server.</summary>
    private static readonly string LongAnnouncement =
        string.Concat(Enumerable.Repeat("今天天气很好，我们一起去公园散步。", 1300))[..21_000];

    /// <param name="phone">A player who has played here before, and so is logged in by the start-up.</param>
    public static Row OnTheIsland(Stage stage, string phone) => InItsOwnProcess(stage, phone, (game, _) =>
    {
        // The welcome is spoken, and the runtime compiles what runs often a second time.
        Thread.Sleep(Span);
        var before = game.TotalProcessorTime;
        Thread.Sleep(Span);
        game.Refresh();
        var (percent, megabytes) = (100 * (game.TotalProcessorTime - before) / Span, Megabytes(game));
        return new Row(
            "standing on the island: processor, resident memory",
            "< 4 % of a core, ≤ 200 MB",
            $"{percent:F1} %, {megabytes:F0} MB",
            percent < 4 && megabytes <= 200);
    });

    /// <summary>
    /// The announcements are news: the first sounds, and of those that wait beyond a minute of speech only the newest stays,
    /// so what they hold is the sound made a little ahead of the ear, whatever their length.
    /// </summary>
    public static Row AfterLongAnnouncements(Stage stage, string phone) => InItsOwnProcess(stage, phone, (game, player) =>
    {
        Thread.Sleep(Span);
        var start = Megabytes(game);
        var peak = start;
        for (var pushed = 0; pushed < LongAnnouncements; pushed++)
        {
            stage.World.Run(() => player.Say(LongAnnouncement));
            for (var watch = Stopwatch.StartNew(); watch.Elapsed.TotalSeconds < 3; Thread.Sleep(100))
                peak = Math.Max(peak, Megabytes(game));
        }

        stage.World.Run(() => player.Say("好"));
        Thread.Sleep(TimeSpan.FromSeconds(10));
        var (rise, left) = (peak - start, Megabytes(game) - start);
        return new Row(
            "six announcements of 21,000 characters: resident memory at the peak, and 10 s after a short one followed",
            "≤ 100 MB, ≤ 50 MB above where it stood",
            $"+{rise:F0} MB, +{left:F0} MB (from {start:F0} MB)",
            rise <= 100 && left <= 50);
    });

    private static Row InItsOwnProcess(Stage stage, string phone, Func<Process, Player, Row> measure)
    {
        var (options, account) = (stage.OptionsOf(phone), stage.AccountOf(phone));
        Await(() => stage.Find(account) is null);

        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var program = Path.Combine(here.Parent!.Parent!.FullName, "Desktop", here.Name, "SoundWorld.Desktop.dll");
        var start = new ProcessStartInfo("dotnet", [program, "--config", options.ConfigFile, "--data", options.DataFolder])
        {
            // This driver asks for the mix like a sound card, and throws it away.
            Environment = { ["SDL_AUDIO_DRIVER"] = "dummy" },
            RedirectStandardOutput = true,
        };
        using var game = Process.Start(start)!;
        try
        {
            game.BeginOutputReadLine();
            Await(() => stage.Find(account)?.Map == stage.World.Maps.Island);
            return measure(game, stage.Find(account)!);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    private static double Megabytes(Process game)
    {
        game.Refresh();
        return game.WorkingSet64 / 1e6;
    }

    private static void Await(Func<bool> condition)
    {
        if (!SpinWait.SpinUntil(condition, Patience))
            throw new TimeoutException("The program did not get to the island.");
    }
}
