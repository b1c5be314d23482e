/*
 * Passes each entry of the engine's log to a Serilog logger for as long as the object lives. Write
 * only reshapes the entry, on the thread that raises the event; two asynchronous sinks then do the
 * slow output on background threads.
 */
using System.Text;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Log = SoundWorld.Engine.Log;

namespace SoundWorld.Desktop;

/// <summary>Writes the log to standard output and to a size-limited file, one entry a line, off the main thread.</summary>
internal sealed class LogOutput : IDisposable
{
    private const string LineFormat = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Text:l}{NewLine}";
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes, so two files hold about 8 MiB.
    /// </summary>
    private const int BytesPerFile = 4 << 20;
    private const int FilesKept = 2;

    private readonly Log _log;
    private readonly Logger _output;

    public LogOutput(Log log, string dataFolder)
    {
        // The lines are Chinese whatever the locale says.
        Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        _output = new LoggerConfiguration()
            .WriteTo.Async(sinks => sinks.Console(outputTemplate: LineFormat))
            .WriteTo.Async(sinks => sinks.File(
                Path.Combine(dataFolder, "logs", "soundworld.log"),
                outputTemplate: LineFormat,
                fileSizeLimitBytes: BytesPerFile,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: FilesKept))
            .CreateLogger();
        _log = log;
        _log.Written += Write;
    }

    public void Dispose()
    {
        // Unhooked first, so that no new entry arrives while disposing the logger drains the
        // sinks' queues.
        _log.Written -= Write;
        _output.Dispose();
    }

    private void Write(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Error => LogEventLevel.Error,
            LogLevel.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Information,
        };
        var text = entry.Exception is null ? entry.Text : $"{entry.Text}: {entry.Exception}";
        // The text goes in as a property value, so braces in it are not parsed as a template. Each
        // line break becomes a backslash and an n, which keeps a stack trace on one line.
        _output.Write(level, "{Text:l}", text.ReplaceLineEndings(@"\n"));
    }
}
