/*
 * Drives a real SDL window from outside with the xdotool command, so that keys, text, clicks and
 * focus changes come through the display into SdlEventPump and from there into its Input. The
 * constructor opens the window, finds its id by the process id and gives it the keyboard, which
 * both tests rely on. Xdotool sends an action and PumpUntil then runs the loop until its effect
 * shows, as delivery takes an unknown number of frames. A display and the xdotool and timeout
 * commands must be there.
 */
using System.Diagnostics;
using SoundWorld.Desktop.Window;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Desktop.Window;

/// <summary>
/// The real window, worked from outside as a player would. Tests that need the keyboard focus share one collection.
/// </summary>
[Trait("Needs", "Display")]
[Collection("Display")]
public sealed class RealWindowTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly AppLifecycle _lifecycle = new();
    private readonly SdlWindow _window;
    private readonly SdlEventPump _events;
    private readonly string _windowId;

    public RealWindowTests()
    {
        _window = _loop.Root.Own(new SdlWindow(_loop.Log));
        _events = new SdlEventPump(_loop.Root, _window, _lifecycle);
        // With --sync the search waits until this process has a visible window. The id goes into
        // later command lines, so the newline after it is trimmed.
        _windowId = Xdotool($"search --sync --onlyvisible --pid {Environment.ProcessId}").Trim();
        Xdotool($"windowfocus --sync {_windowId}");
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Keys_text_and_the_mouse_arrive_and_the_page_follows_a_resize()
    {
        var voice = new SpeechOutput(_loop.Root, new TestSynthesiser(_loop.Root.Clock), _loop.Log, new Input(_loop.Root)).Accessibility;
        var ui = new UserInterface(_loop.Root, _events.Input, _window.Screen, _window, voice);
        var page = ui.CreatePage(_loop.Root, PageKind.PopUp);
        var (typed, clicks) = ("", new List<string>());
        page.OnKeys = input => typed += input.TypedText;
        page.Add(new Button("上", () => clicks.Add("上")) { Place = Place.Between(0, 1, 0.5f, 1) });
        page.Add(new Button("下", () => clicks.Add("下")) { Place = Place.Between(0, 1, 0, 0.5f) });
        page.Show();
        _loop.Tick(2);

        Xdotool($"windowsize --sync {_windowId} 300 420");
        PumpUntil(() => _window.Screen.Height == 420);
        // The x comes before text entry is on, and "Hello" at the end shows that it left no text.
        // Tab and Return then click the lower button, and the mouse at y 60 of 420 the upper one,
        // hence the order 下, 上.
        Xdotool("key x Tab Return");
        Xdotool($"mousemove --window {_windowId} 150 60 click 1");
        PumpUntil(() => clicks.Count == 2);
        page.TextEntry = TextEntry.Plain;
        _loop.Tick();
        Xdotool("type --delay 0 Hello");
        // The only o in "Hello" is its last letter, so the wait cannot end on half a word.
        PumpUntil(() => typed.EndsWith('o'));

        Assert.Equal(["下", "上"], clicks);
        Assert.Equal("Hello", typed);
    }

    /// <summary>Shift and W go down here and are let go while the keyboard is elsewhere, so Up is a plain Up when it is back.</summary>
    [Fact]
    public void Keys_let_go_in_another_window_are_let_go_here()
    {
        var input = _events.Input;
        var elsewhere = Xdotool("search --maxdepth 0 --name \"\"").Trim();
        var pressed = new List<string>();
        _loop.Root.EveryFrame(() =>
        {
            // A key that stayed down by mistake would show in the entry, as in "⇧Up with W". W's
            // own press is left out of that check, since W is held then anyway.
            if (input.PressedKey != Key.None)
                pressed.Add($"{(input.IsShiftHeld ? "⇧" : "")}{input.PressedKey}{(input.PressedKey != Key.W && input.IsHeld(Key.W) ? " with W" : "")}");
        });
        try
        {
            Xdotool("keydown shift keydown w");
            PumpUntil(() => input.IsShiftHeld);
            // With the pointer off the window, the keys go to the screen itself and not to the window under it.
            Xdotool($"mousemove 0 0 windowfocus --sync {elsewhere}");
            PumpUntil(() => !_lifecycle.HasFocus);
        }
        finally
        {
            // The keys are held on the display and not in this process, so they must be let go
            // even when a wait above fails, or later tests would start with them down.
            Xdotool("keyup w keyup shift");
        }

        Xdotool($"windowfocus --sync {_windowId} key Up");
        PumpUntil(() => pressed.Count == 2);

        Assert.Equal(["⇧W", "Up"], pressed);
    }

    private static string Xdotool(string arguments)
    {
        // A --sync that never comes true is ended by timeout after 20 seconds with a non-zero exit
        // code, which fails the test instead of hanging it.
        var command = new ProcessStartInfo("timeout", $"20 xdotool {arguments}") { RedirectStandardOutput = true };
        using var process = Process.Start(command)!;
        // Read to the end before waiting for the exit: a child that fills the pipe would otherwise
        // never finish.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {arguments} failed");
        return output;
    }

    private void PumpUntil(Func<bool> condition) => _loop.RunUntil(() =>
    {
        _events.WaitForEvent(TimeSpan.FromMilliseconds(5));
        return condition();
    });
}
