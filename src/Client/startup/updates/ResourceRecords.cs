namespace SoundWorld.Client.Startup;

/// <summary>What the client tells the resource service about itself.</summary>
internal sealed record ClientVersion(int platform, string channel, string appVersion = "", string resVersion = "");

/// <summary>What the resource service finds out of date.</summary>
internal sealed record VersionInfo
{
    public const int ForcedUpdate = 2;

    /// <summary>Above 0 there is a newer program.</summary>
    public int app { get; init; }

    public string appLink { get; init; } = "";

    public string title { get; init; } = "";

    public string content { get; init; } = "";

    /// <summary>Above 0 there are newer sounds.</summary>
    public int res { get; init; }

    public string resVersion { get; init; } = "";

    public List<string> resLinks { get; init; } = [];

    /// <summary>0 or less when the service does not know it.</summary>
    public long resDownloadBytes { get; init; }
}

/// <summary>Where the speech model can be fetched; only the first address is used.</summary>
internal sealed record ModelInfo
{
    public List<string> urls { get; init; } = [];

    /// <summary>0 or less when the service does not know it.</summary>
    public long downloadBytes { get; init; }
}
