namespace SoundWorld.Client.Network;

/// <summary>The timing of the heartbeat and of reconnection, in seconds.</summary>
internal sealed record NetSettings
{
    public int MaxReconnectAttempts { get; init; } = 5;

    public double InitialReconnectDelay { get; init; } = 2;

    public double MaxReconnectDelay { get; init; } = 30;

    public bool IsUsePing { get; init; } = true;

    public double PingInterval { get; init; } = 10;

    /// <summary>The merged route on which the server answers a ping.</summary>
    public int PongCmdMergeId { get; init; } = Route.Heartbeat.Merged;
}
