using System.Runtime.CompilerServices;

namespace SoundWorld.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text, Exception? Exception = null);

/// <summary>The program's log. Any thread may write; an error means a fault, so expected conditions are warnings.</summary>
public sealed class Log
{
    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Whether the diagnostic lines are written.</summary>
    public bool IsVerbose { get; set; }

    public void Info(string text) => Written?.Invoke(new(LogLevel.Information, text));

    public void Warning(string text) => Written?.Invoke(new(LogLevel.Warning, text));

    public void Error(string text, Exception? exception = null) => Written?.Invoke(new(LogLevel.Error, text, exception));

    public void Verbose(string text)
    {
        if (IsVerbose)
            Info(text);
    }

    /// <summary>Writes a diagnostic line, which is not even formatted while they are off.</summary>
    public void Verbose([InterpolatedStringHandlerArgument("")] ref VerboseText text)
    {
        if (text.IsWanted)
            Info(text.ToStringAndClear());
    }

    public void VerboseWarning(string text)
    {
        if (IsVerbose)
            Warning(text);
    }
}
