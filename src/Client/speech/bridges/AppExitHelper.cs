namespace SoundWorld.Client.Speech;

/// <summary>Ends the program.</summary>
internal sealed class AppExitHelper(Owner app, AppLifecycle lifecycle)
{
    /// <summary>Returns at once, so the caller finishes its frame with everything still in place.</summary>
    public void QuitApplication() => app.Post(lifecycle.Quit);
}
