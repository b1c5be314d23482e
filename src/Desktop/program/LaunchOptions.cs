namespace SoundWorld.Desktop;

/// <summary>What the command line asked for. Both paths are absolute.</summary>
internal sealed record LaunchOptions(string ConfigFile, string DataFolder, bool IsVerbose)
{
    public bool StartsTutorial { get; init; }

    public bool StartsZoo { get; init; }

    /// <summary>The user's own data folder, by the XDG rules.</summary>
    public static string DefaultDataFolder => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "soundworld");
}
