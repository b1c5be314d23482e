using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// The real program in a real window, on a display and a local server of its own. It is worked by keys, and listened to
/// through its log and its captured sound. It waits for what is said, never for a time.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private const string SpeechMark = "[Speech] ";
    private const int BytesPerFrame = 2 * sizeof(float);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static readonly (string Variable, string Folder)[] Elsewhere =
    [
        ("HOME", "home"), ("TMPDIR", "tmp"),
        ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "share"), ("XDG_CACHE_HOME", "cache"),
    ];

    private readonly TempFolder _disk = new();

    // The game's home, temporary folder and working directory, where it has no business writing.
    private readonly TempFolder _elsewhere = new();

    private readonly List<Process> _processes = [];
    private readonly ConcurrentQueue<string> _log = new();
    private readonly BlockingCollection<string> _unheard = [];
    private string _display = "";
    private Process? _game;

    public IReadOnlyCollection<string> Log => _log;

    /// <summary>The last text that was waited for.</summary>
    public string Said { get; private set; } = "";

    /// <summary>The files that the game wrote in its home, temporary folder or working directory.</summary>
    public string[] WrittenElsewhere => Directory.GetFiles(_elsewhere.Path, "*", SearchOption.AllDirectories);

    /// <summary>How many frames of sound have been played.</summary>
    public long SoundPosition => new FileInfo(_disk["sound.raw"]).Length / BytesPerFrame;

    /// <param name="ignoresInterrupt">Starts it as a script without job control starts a background program: with Ctrl-C
    /// ignored.</param>
    public void Start(bool ignoresInterrupt = false)
    {
        _display = $":{Launch("Xvfb", "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24").StandardOutput.ReadLine()}";
        var config = _disk["config.json"];
        Launch(
            "dotnet", Built("LocalServer"), "--data", _disk["server"], "--port", "0", "--http-port", "0", "--client-config", config);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(config), Patience), "The local server did not start.");

        string[] command = ["dotnet", Built("Desktop"), "--config", config, "--data", _disk["data"], "--verbose"];
        var game = ignoresInterrupt
            ? StartInfo("sh", ["-c", "trap '' INT; exec \"$@\"", "sh", .. command])
            : StartInfo(command[0], command[1..]);
        foreach (var (variable, folder) in Elsewhere)
            game.Environment[variable] = Directory.CreateDirectory(_elsewhere[folder]).FullName;
        game.WorkingDirectory = Directory.CreateDirectory(_elsewhere["work"]).FullName;
        _game = Track(game);
        _game.OutputDataReceived += (_, line) => Record(line.Data ?? "");
        _game.BeginOutputReadLine();

        // By its first words the window is up for good.
        Hear("");
        Xdotool("search", "--sync", "--onlyvisible", "--all", "--pid", $"{_game.Id}", "--name", "", "windowfocus", "--sync");
    }

    /// <summary>Waits for the next text that contains these words.</summary>
    public void Hear(string words)
    {
        do
        {
            if (!_unheard.TryTake(out var text, Patience))
                Assert.Fail($"\"{words}\" was not said:\n{string.Join('\n', _log.TakeLast(30))}");
            Said = text;
        }
        while (!Said.Contains(words));
    }

    public void Press(string key, string thenHear)
    {
        Press(key);
        Hear(thenHear);
    }

    public void Press(string key) => Xdotool("key", key);

    public void Type(string text) => Xdotool("type", text);

    /// <summary>Steps through a menu or a page until the option is read, and selects it.</summary>
    public void Choose(string option, string thenHear = "")
    {
        for (var steps = 0; !Said.Contains(option); steps++)
        {
            Assert.True(steps < 60, $"There is no option {option}.");

            // Whatever else was said meanwhile would be taken for the next option.
            while (_unheard.TryTake(out _))
            {
            }

            Press("Down", thenHear: "");
        }

        Press("Return", thenHear);
    }

    /// <summary>The samples from that frame until this many seconds from now, left and right interleaved.</summary>
    public float[] SoundFrom(long frame, double moreSeconds)
    {
        var frames = SoundPosition - frame + (int)(moreSeconds * SoundWorld.Desktop.Sound.BinauralRenderer.Frequency);
        Assert.True(SpinWait.SpinUntil(() => SoundPosition >= frame + frames, Patience), "No sound was played.");
        using var file = File.Open(_disk["sound.raw"], FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var samples = new float[2 * frames];
        file.Position = frame * BytesPerFrame;
        file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    /// <summary>Asks the game to end by a signal (by default as a desktop does), and returns its exit code.</summary>
    public int Terminate(string signal = "TERM")
    {
        Launch("kill", $"-{signal}", $"{_game!.Id}");
        Assert.True(_game.WaitForExit(Patience), "The game did not end.");
        _game.WaitForExit();
        return _game.ExitCode;
    }

    public void Dispose()
    {
        foreach (var process in Enumerable.Reverse(_processes))
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
        }

        _disk.Dispose();
        _elsewhere.Dispose();
    }

    private static string Built(string project)
    {
        var tests = new DirectoryInfo(AppContext.BaseDirectory);
        return Path.Combine(tests.Parent!.Parent!.FullName, project, tests.Name, $"SoundWorld.{project}.dll");
    }

    private void Record(string line)
    {
        _log.Enqueue(line);
        if (line.Split(SpeechMark, 2) is [_, var text])
            _unheard.Add(text);
    }

    private void Xdotool(params string[] arguments)
    {
        var xdotool = Launch("xdotool", arguments);
        Assert.True(xdotool.WaitForExit(Patience) && xdotool.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed.");
    }

    private Process Launch(string program, params string[] arguments) => Track(StartInfo(program, arguments));

    private Process Track(ProcessStartInfo start)
    {
        _processes.Add(Process.Start(start)!);
        return _processes[^1];
    }

    private ProcessStartInfo StartInfo(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = _display;
        start.Environment["SDL_AUDIO_DRIVER"] = "disk";
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = _disk["sound.raw"];
        start.Environment["SDL_AUDIO_DISK_INPUT_FILE"] = "/dev/zero";

        // Keeps the login out of the key ring of whoever runs the tests.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        return start;
    }
}
