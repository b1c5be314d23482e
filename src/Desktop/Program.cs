/*
 * Starts the desktop game and turns its outcome into an exit code. Main parses the command line
 * and calls Play, which opens the log, loop and platform, starts the game and then ticks the loop
 * once per frame until the lifecycle says that it is quitting.
 */
using SoundWorld.Client;
using SoundWorld.Desktop.Sound;
using SoundWorld.Desktop.Storage;
using SoundWorld.UsageLog;

namespace SoundWorld.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        QuitSignals.HonourInterrupt();
        return CommandLine.Run(args, options =>
        {
            try
            {
                Play(options);
                return 0;
            }
            catch (StartupException exception)
            {
                // Only a StartupException becomes a plain message and exit code 1; other
                // exceptions pass through.
                Console.Error.WriteLine($"SoundWorld: {exception.Message}");
                return 1;
            }
        });
    }

    private static void Play(LaunchOptions options)
    {
        var folders = DesktopFolders.Create(options.DataFolder);
        var log = new Log { IsVerbose = options.IsVerbose };
        // Using declarations are disposed in reverse, so the log output outlives the signals and
        // the loop.
        using var logOutput = new LogOutput(log, folders.Data);
        using var loop = new MainLoop(TimeProvider.System, log, TaskScheduler.Default);
        var pacer = new FramePacer(loop.Clock);

        var platform = DesktopPlatform.Open(options, folders, loop, log, pacer, new SdlSpeakerDevice(), new SdlMicrophone(log));
        // Posted to the loop's root, so that quitting is handled there and not inside the signal's
        // callback.
        using var signals = new QuitSignals(signal => loop.Root.Post(() =>
        {
            log.Info($"[App] {signal} received, quitting");
            platform.Lifecycle.Quit();
        }));

        var usageLog = new UsageLogAgent(Path.Combine(folders.Data, "analytics", "events.jsonl"));
        Game.Start(platform with { AnalyticsSdk = usageLog });
        while (!platform.Lifecycle.IsQuitting)
        {
            loop.Tick();
            pacer.WaitForNextFrame();
        }
    }
}
