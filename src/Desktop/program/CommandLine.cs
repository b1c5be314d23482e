/*
 * Declares the options, parses the arguments and hands the outcome to the caller's play delegate,
 * whose return value becomes the result of Run. Parse errors and a missing --config both go
 * through Refuse, which prints one line and returns the usage code. Help is answered by the
 * library inside Invoke, without play being called.
 */
using System.CommandLine;

namespace SoundWorld.Desktop;

/// <summary>Turns the arguments into <see cref="LaunchOptions"/>, and answers --help and mistakes itself.</summary>
internal static class CommandLine
{
    private const int UsageError = 2;

    public static int Run(string[] args, Func<LaunchOptions, int> play)
    {
        var config = new Option<FileInfo>("--config")
        {
            HelpName = "FILE",
            Description = "Play on the deployment in this JSON file (docs/configuration.md). Without it, ./run starts a "
                + "local server on ports 47800 and 47801, or on SOUNDWORLD_PORT and the next one.",
        };
        var data = new Option<DirectoryInfo>("--data")
        {
            HelpName = "DIR",
            Description = "Where settings, sounds and the log are kept.",
            DefaultValueFactory = _ => new DirectoryInfo(LaunchOptions.DefaultDataFolder),
        };
        var verbose = new Option<bool>("--verbose") { Description = "Log the diagnostic lines, and every text that is spoken." };
        var tutorial = new Option<bool>("--tutorial") { Description = "Begin with the gesture tutorial by the sea." };
        var zoo = new Option<bool>("--zoo") { Description = "Let the animals of assets/zoo.json roam the first map." };

        var command = new RootCommand("SoundWorld: a social world that is played by ear. Wear headphones; F1 speaks the keys.")
        {
            config, data, verbose, tutorial, zoo,
        };
        // Runs only inside Invoke below, once parsing has succeeded. FullName makes both paths
        // absolute, as LaunchOptions promises, and the default of --data gives GetRequiredValue
        // something to find when the option is absent.
        command.SetAction(parsed => parsed.GetValue(config) is { } file
            ? play(new LaunchOptions(file.FullName, parsed.GetRequiredValue(data).FullName, parsed.GetValue(verbose))
            {
                StartsTutorial = parsed.GetValue(tutorial),
                StartsZoo = parsed.GetValue(zoo),
            })
            : Refuse("Name a deployment with --config FILE, or start the game with ./run."));

        var result = command.Parse(args);
        // Errors are checked before Invoke, which would otherwise print the library's own report.
        // Only the first is shown: --data with no folder after it ends here with 2.
        return result.Errors is [var first, ..] ? Refuse(first.Message) : result.Invoke();
    }

    private static int Refuse(string reason)
    {
        Console.Error.WriteLine($"SoundWorld: {reason} See --help.");
        return UsageError;
    }
}
