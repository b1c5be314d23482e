namespace SoundWorld.Client.Startup;

/// <summary>Login screens that a host draws in place of the game's own. State comes in, actions go out.</summary>
internal interface ILoginOverlay
{
    /// <param name="onAction">Takes each <see cref="NativeAction"/> as JSON, on the main thread.</param>
    void Show(Action<string> onAction);

    void Hide();

    /// <param name="json">A <see cref="NativeState"/>.</param>
    void UpdateState(string json);
}

/// <summary>All that an overlay knows of the pages.</summary>
internal sealed record NativeState(
    string status,
    string error,
    string loginSendText,
    bool loginSendEnabled,
    bool loginEnabled,
    bool loginCodeMode,
    string regSendText,
    bool regSendEnabled,
    bool regEnabled);

/// <summary>What the player did on an overlay, with what its fields held.</summary>
internal sealed record NativeAction
{
    public string action { get; init; } = "";

    /// <summary>"code" for a login by SMS code; anything else is by password.</summary>
    public string mode { get; init; } = "";

    /// <summary>Empty or unknown keeps the page's.</summary>
    public string dialCode { get; init; } = "";

    public string phone { get; init; } = "";

    public string pwd { get; init; } = "";

    public string code { get; init; } = "";

    public string confirmPwd { get; init; } = "";

    /// <summary>"male" or "female"; anything else keeps the page's.</summary>
    public string gender { get; init; } = "";

    public bool agreement { get; init; }
}
