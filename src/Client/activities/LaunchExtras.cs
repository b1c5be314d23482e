namespace SoundWorld.Client.Activities;

/// <summary>What the launch options ask for beyond the game. Each is given once, on the first map of the run.</summary>
internal sealed class LaunchExtras(Capabilities capabilities)
{
    private bool _tutorial = capabilities.StartsTutorial;
    private bool _zoo = capabilities.StartsZoo;

    public bool TakeTutorial() => Interlocked.Exchange(ref _tutorial, false);

    public bool TakeZoo() => Interlocked.Exchange(ref _zoo, false);
}
