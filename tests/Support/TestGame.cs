using SoundWorld.Client;

namespace SoundWorld.Tests.Support;

/// <summary>The whole client, headless, on a hand-driven clock. Only the byte stream and the devices are stand-ins.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame()
    {
        App = new AppServices(new Platform
        {
            Loop = Loop.Loop,
            Log = Loop.Log,
            Lifecycle = new AppLifecycle(),
            Random = new Random(1),
        });
    }

    public TestLoop Loop { get; } = new();

    public AppServices App { get; }

    public void Tick(int frames = 1) => Loop.Tick(frames);

    public void Run(double seconds) => Loop.Run(seconds);

    public void RunUntil(Func<bool> condition, double seconds = 60) => Loop.RunUntil(condition, seconds);

    public void ExpectError(string text) => Loop.ExpectError(text);

    public void Dispose() => Loop.Dispose();
}
