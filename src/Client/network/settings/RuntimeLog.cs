namespace SoundWorld.Client.Network;

/// <summary>Turns the log's diagnostic lines on and off with a stored switch. A log that starts out verbose stays so.</summary>
internal sealed class RuntimeLog
{
    public const string VerboseLogKey = "verbose_runtime_log";

    private readonly Preferences _preferences;
    private readonly Log _log;
    private bool _wasEnabled;

    public RuntimeLog(Preferences preferences, Log log, Owner app)
    {
        _preferences = preferences;
        _log = log;
        if (log.IsVerbose)
            return;

        // Any thread may log, but only the main thread may read the preferences.
        FollowSwitch();
        app.EveryFrame(FollowSwitch, FramePhase.Input);
    }

    public bool VerboseEnabled => _preferences.GetInt(VerboseLogKey) == 1;

    private void FollowSwitch()
    {
        if (VerboseEnabled != _wasEnabled)
            _log.IsVerbose = _wasEnabled = VerboseEnabled;
    }
}
