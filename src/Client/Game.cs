namespace SoundWorld.Client;

/// <summary>The client's one public door: a host hands it a platform and then ticks the loop.</summary>
public static class Game
{
    public static string Version { get; } = typeof(Game).Assembly.GetName().Version!.ToString(3);

    /// <exception cref="StartupException">The configuration is unusable.</exception>
    public static void Start(Platform platform) => new AppServices(platform).Scenes.Load(SceneNames.Startup);
}
