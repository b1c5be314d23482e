namespace SoundWorld.LocalServer;

/// <summary>How a server is to run. A port of 0 takes any free one.</summary>
internal sealed record ServerOptions(string DataFolder)
{
    public int Port { get; init; }

    public int HttpPort { get; init; }

    public bool ExitsWhenIdle { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Told of whatever goes wrong inside the server, which then carries on.</summary>
    public Action<Exception> OnFault { get; init; } = Console.Error.WriteLine;
}
