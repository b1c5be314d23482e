using System.Diagnostics;

namespace SoundWorld.Benchmarks;

/// <summary>What the real program takes of the machine, in a process of its own.</summary>
internal static class Footprint
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(15);

    /// <param name="phone">A player who has played here before, and so is logged in by the start-up.</param>
    public static Row OnTheIsland(Stage stage, string phone)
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

            // The welcome is spoken, and the runtime compiles what runs often a second time.
            Thread.Sleep(Span);
            var before = game.TotalProcessorTime;
            Thread.Sleep(Span);
            game.Refresh();
            var (percent, megabytes) = (100 * (game.TotalProcessorTime - before) / Span, game.WorkingSet64 / 1e6);
            return new Row(
                "standing on the island: processor, resident memory",
                "≤ 5 % of a core, ≤ 200 MB",
                $"{percent:F1} %, {megabytes:F0} MB",
                percent <= 5 && megabytes <= 200);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    private static void Await(Func<bool> condition)
    {
        if (!SpinWait.SpinUntil(condition, Patience))
            throw new TimeoutException("The program did not get to the island.");
    }
}
