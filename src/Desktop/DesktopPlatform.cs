namespace SoundWorld.Desktop;

/// <summary>Opens this machine's devices. They belong to the app's owner, so they close in reverse order, after the game.</summary>
internal static class DesktopPlatform
{
    /// <exception cref="StartupException">Something that the game cannot run without is missing.</exception>
    public static Platform Open(LaunchOptions options, MainLoop loop, Log log, FramePacer pacer)
    {
        var app = loop.Root;
        var lifecycle = new AppLifecycle();

        return new Platform
        {
            Loop = loop,
            Log = log,
            Lifecycle = lifecycle,
            Random = new Random(),
        };
    }
}
