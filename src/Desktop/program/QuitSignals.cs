using System.Runtime.InteropServices;

namespace SoundWorld.Desktop;

/// <summary>
/// Turns the signals that ask a program to end (Ctrl-C, kill, a closed terminal) into the game's own quit, so that the
/// player is logged out and the devices close in order.
/// </summary>
internal sealed partial class QuitSignals : IDisposable
{
    private const int SIGINT = 2;
    private static readonly nint SIG_DFL = 0;

    private readonly PosixSignalRegistration[] _registrations;

    /// <param name="quit">Called on a thread of the runtime's, once for each signal.</param>
    public QuitSignals(Action<PosixSignal> quit)
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(kind =>
            PosixSignalRegistration.Create(kind, context =>
            {
                // The game ends itself, after its frame.
                context.Cancel = true;
                quit(context.Signal);
            }))];
    }

    /// <summary>
    /// Undoes an inherited ignore of Ctrl-C. A script without job control starts a program in the background with SIGINT
    /// ignored, and the runtime never handles an ignored SIGINT: such a game lived on through every Ctrl-C and kill -INT,
    /// saying nothing. A window has no terminal to shield from Ctrl-C, so whoever sends it means the game to end.
    /// </summary>
    /// <remarks>The runtime looks once, when the console or a signal is first used, so this comes first in Main.</remarks>
    public static void HonourInterrupt()
    {
        // Windows has no inherited ignore to undo, and no libc to undo it with.
        if (!OperatingSystem.IsWindows())
            signal(SIGINT, SIG_DFL);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    [LibraryImport("libc")]
    private static partial nint signal(int number, nint handler);
}
