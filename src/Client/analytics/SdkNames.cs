namespace SoundWorld.Client.Analytics;

/// <summary>The names under which an analytics SDK and its operations are looked for. Each list is tried in its order.</summary>
internal sealed record SdkNames
{
    public const string Product = "UsageLog";

    /// <summary>Each is tried as a full name, and then as a simple name in any namespace.</summary>
    public string[] EntryTypes { get; init; } =
    [
        "SoundWorld.UsageLog.UsageLogAgent", "SoundWorld.UsageLog.UsageLogSdk", "UsageLog.UsageLogAgent",
        "UsageLog.UsageLogSdk", "UsageLogAgent", "UsageLogSdk",
    ];

    public string ConfigurationType { get; init; } = "SoundWorld.UsageLog.PrivacyConfiguration";

    public string ConfigurationFactory { get; } = "Create";

    public string[] PrivacySwitches { get; } =
        ["CollectImeiAndMeid", "CollectMacAddress", "CollectInstalledApps", "CollectLocation", "CollectWifi"];

    public string[] ApplyConfiguration { get; } = ["Configure"];

    public string[] InitialiseFirst => ["InitSdk", .. InitialiseLater];

    public string[] InitialiseLater { get; } = BothCases("Init", "OnUse", "Start");

    public string[] StartAndResume { get; } = BothCases("Start", "OnResume");

    public string[] SetGlobalKey { get; } = BothCases("SetGlobalKey");

    public string[] SendEvent { get; } = BothCases("OnEvent", "Track", "TrackEvent");

    private static string[] BothCases(params string[] names) =>
        [.. names.SelectMany(name => new[] { name, char.ToLowerInvariant(name[0]) + name[1..] })];
}
