namespace SoundWorld.Engine;

/// <summary>Focus, pause and quit: the host reports them, and the game listens.</summary>
public sealed class AppLifecycle
{
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the window is minimised. The loop runs on regardless.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the host should stop after this frame.</summary>
    public bool IsQuitting { get; private set; }

    public Signal<bool> FocusChanged { get; } = new();

    public Signal<bool> PauseChanged { get; } = new();

    /// <summary>Raised once, while everything still works.</summary>
    public Signal Quitting { get; } = new();

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus != hasFocus)
            FocusChanged.Raise(HasFocus = hasFocus);
    }

    public void SetPaused(bool isPaused)
    {
        if (IsPaused != isPaused)
            PauseChanged.Raise(IsPaused = isPaused);
    }

    public void Quit()
    {
        if (IsQuitting)
            return;

        IsQuitting = true;
        Quitting.Raise();
    }
}
