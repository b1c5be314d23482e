namespace SoundWorld.LocalServer;

/// <summary>How a server is to run. A port of 0 takes any free one.</summary>
internal sealed record ServerOptions(string DataFolder)
{
    public int Port { get; init; }

    public int HttpPort { get; init; }

    public bool ExitsWhenIdle { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How a file of the world's state is put on disk.</summary>
    public Action<string, string> WriteState { get; init; } = Files.ReplaceKeepingPrevious;

    /// <summary>How the text of a file of the world's state is read from disk.</summary>
    public Func<string, string> ReadState { get; init; } = File.ReadAllText;

    /// <summary>How a file that a player uploaded is put on disk.</summary>
    public Action<string, byte[]> WriteUpload { get; init; } = File.WriteAllBytes;

    /// <summary>Told of whatever goes wrong inside the server, which then carries on.</summary>
    public Action<Exception> OnFault { get; init; } = WriteToErrorOutput;

    private static void WriteToErrorOutput(Exception fault)
    {
        try
        {
            Console.Error.WriteLine(fault);
        }
        catch (IOException)
        {
            // The error output is on a full disk, or gone. There is nowhere left to say it, and no reason to stop.
        }
    }
}
