namespace SoundWorld.Client;

/// <summary>The client's one public door: a host hands it a platform and then ticks the loop.</summary>
public static class Game
{
    /// <exception cref="StartupException">The configuration is unusable.</exception>
    public static void Start(Platform platform) => _ = new AppServices(platform);
}
