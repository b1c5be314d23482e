/*
 * Starts the desktop program as a separate process with a data folder or configuration it cannot
 * use, and checks how it ends. Each setting first arranges the disk in a temporary folder, then
 * Start runs the program and collects its exit code and both output streams. A failed start must
 * return 1, leave standard output empty and write a single line to standard error that names the
 * path at fault.
 */
using System.Diagnostics;

namespace SoundWorld.Tests.Desktop.Program;

/// <summary>The program as a user starts it, from folders and files that it cannot start from.</summary>
public sealed class StartFailureTests : IDisposable
{
    /// <summary>
    /// Bounds the wait, so that a program which starts after all fails the test and does not hang
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _disk = new();

    public void Dispose() => _disk.Dispose();

    /// <summary>
    /// A reason that ends in a colon and a space is only the beginning of the line; what follows it
    /// is not compared.
    /// </summary>
    [Theory]
    [InlineData("data below a file", "the data folder {data} cannot be created: ")]
    [InlineData("read-only data", "the data folder {data} cannot be written: ")]
    [InlineData("temporary folder is a file", "the data folder {data} cannot be written: ")]
    [InlineData("no configuration", "the configuration file {config} does not exist.")]
    [InlineData("configuration is a folder", "the configuration file {config} cannot be read: ")]
    [InlineData("malformed configuration", "the configuration file {config} is malformed at line 2, near \"capabilities\".")]
    public void A_start_that_cannot_go_on_says_why_in_one_line_and_fails(string setting, string reason)
    {
        var (data, config) = (_disk["data"], _disk["config.json"]);
        // The malformed configuration is the default. In the rows about the data folder it is
        // still there, so they also show that the folder is complained about first.
        File.WriteAllText(config, "{\n\"capabilities\": 5 }");
        switch (setting)
        {
            case "data below a file":
                File.WriteAllText(_disk["file"], "");
                // No folder can be created below an ordinary file, so this fails for every user.
                data = Path.Combine(_disk["file"], "data");
                break;
            // When the guard is false, the switch goes on to the unguarded label of the same name
            // below.
            case "read-only data" when Environment.UserName != "root" && !OperatingSystem.IsWindows():
                File.SetUnixFileMode(Directory.CreateDirectory(data).FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "read-only data":
                // Root writes through every permission, but nobody may write in /proc.
                data = "/proc/self";
                break;
            case "temporary folder is a file":
                // The file takes the name that the program needs for a folder inside the data
                // folder, which is reported as a folder that cannot be written.
                File.WriteAllText(Path.Combine(Directory.CreateDirectory(data).FullName, "soundworld-temp"), "");
                break;
            case "no configuration":
                File.Delete(config);
                break;
            case "configuration is a folder":
                // The file has to go first, because a folder cannot be created under a name that
                // is taken.
                File.Delete(config);
                Directory.CreateDirectory(config);
                break;
        }

        var (exitCode, output, errors) = Start("--data", data, "--config", config);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        // Exactly one line is allowed: a stack trace or a second message would put another line
        // break before the end.
        Assert.Matches(@"\ASoundWorld: [^\n]+\n\z", errors);
        Assert.StartsWith("SoundWorld: " + reason.Replace("{data}", data).Replace("{config}", config), errors);
    }

    private static (int ExitCode, string Output, string Errors) Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "SoundWorld.Desktop.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // Without a display, a start that got past its folders and files would say that it has no window.
        start.Environment["DISPLAY"] = "";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var program = Process.Start(start)!;
        // Both streams are read from before the wait; if one filled its pipe unread, the program
        // would block on writing and never exit.
        var (output, errors) = (program.StandardOutput.ReadToEndAsync(), program.StandardError.ReadToEndAsync());
        Assert.True(program.WaitForExit(Patience), "The program did not end.");
        return (program.ExitCode, output.Result, errors.Result);
    }
}
