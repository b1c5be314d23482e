/*
 * Runs the benchmarks one after another and prints each Row as a line of a Markdown table. The
 * first player's game serves all the figures measured in this process, and is closed before
 * Footprint starts the program separately for the same player.
 */
namespace SoundWorld.Benchmarks;

/// <summary>Prints each figure beside its target as soon as it is measured. A missed target is not a failure.</summary>
internal static class Program
{
    private static void Main()
    {
        using var stage = new Stage();
        Console.WriteLine("| Figure | Target | Measured | Met | Load average |\n|---|---|---|---|---|");
        using (var game = stage.Play("1"))
        {
            Print(Latency.KeyToSpeech(game));
            Print(Latency.KeyToSilence(game));
            Print(Latency.PushToSound(game));
            Print(Latency.PushToSequence(game));
            using (var crowd = new Crowd(game))
            {
                Print(crowd.MixingCost());
                Print(crowd.Ticks());
            }

            Print(Leaks.AfterMapsAndLogins(game));
            // Joins only now, so the earlier figures are measured without a second game running.
            using var friend = stage.Play("2");
            Print(Latency.LiveVoice(friend, game));
        }

        Print(Footprint.OnTheIsland(stage, "1"));
        Print(Footprint.AfterLongAnnouncements(stage, "1"));
    }

    private static void Print(Row row)
    {
        // The first field is the average over the last minute, which shows how busy the machine
        // was.
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        Console.WriteLine($"| {row.Figure} | {row.Target} | {row.Measured} | {(row.IsMet ? "yes" : "NO")} | {load} |");
    }
}
