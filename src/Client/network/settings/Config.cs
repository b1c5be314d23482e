namespace SoundWorld.Client.Network;

/// <summary>Where a deployment's servers are. The members carry their names in the configuration file.</summary>
internal sealed record Config
{
    /// <summary>The game server's host name or IPv4 address.</summary>
    public string ip { get; init; } = "";

    public int port { get; init; }

    /// <summary>The base address of the HTTP interface, without a trailing slash.</summary>
    public string api { get; init; } = "";

    /// <summary>Blank leaves the usage events in the log.</summary>
    public string analyticsAppId { get; init; } = "";

    public string analyticsChannel { get; init; } = "";

    /// <summary>The base address of the host that serves private sound files.</summary>
    public string privateSoundBaseUrl { get; init; } = "";

    /// <summary>The base address of the user agreement and privacy pages.</summary>
    public string agreementBaseUrl { get; init; } = "";

    /// <summary>The host that a ring's link must name; unless set, that of <see cref="api"/>.</summary>
    public string trustedRingHost
    {
        get => string.IsNullOrWhiteSpace(field) && Uri.TryCreate(api, UriKind.Absolute, out var uri) ? uri.Host : field;
        init;
    } = "";

    /// <summary>The name of a <c>RecognitionMode</c>; blank recognises speech by streaming only.</summary>
    public string recognitionMode { get; init; } = "";

    public string Desc() => $"tcp address: {ip}:{port}, api: {api}";
}
