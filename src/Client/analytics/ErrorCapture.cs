/*
 * Turns error log lines and unhandled exceptions into calls of recordError. Nothing is heard until
 * RegisterLogListener subscribes, which it does once however often it is called, and both
 * subscriptions end with the app owner.
 */
namespace SoundWorld.Client.Analytics;

/// <summary>Reports the main thread's error lines, and the exceptions that nobody caught on any thread.</summary>
internal sealed class ErrorCapture(Action<string, string?, Exception?> recordError, Owner app, Log log)
{
    /// <summary>
    /// The thread that constructs this object counts as the main one, so construction must happen
    /// there.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private bool _logListenerRegistered;

    public void RegisterLogListener()
    {
        if (_logListenerRegistered)
            return;

        _logListenerRegistered = true;
        log.Written += OnLogMessageReceived;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        app.OnEnd(() =>
        {
            log.Written -= OnLogMessageReceived;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        });
    }

    public void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        // The runtime passes a plain object; if it is not an Exception, its text serves as the
        // message.
        var exception = args.ExceptionObject as Exception;
        recordError("unhandled_exception", exception?.Message ?? args.ExceptionObject?.ToString(), exception);
    }

    private void OnLogMessageReceived(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error || Environment.CurrentManagedThreadId != _mainThread)
            return;

        // The exception is folded into the text, because null is passed on in its place.
        var cause = entry.Exception is { } exception ? $": {exception.GetType().Name}: {exception.Message}" : "";
        recordError("engine_log", entry.Text + cause, null);
    }
}
