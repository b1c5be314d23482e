/*
 * Builds usage events from typed Record methods and passes them all through Track, which stamps
 * the common properties and either queues or delivers them. GrantConsent moves the state on from
 * Collecting, starts the SDK and empties the queue in order. The state, the queue and the user id
 * are shared between threads and are touched only under one lock, which the same thread may enter
 * again. ErrorCapture feeds errors back in through RecordError.
 */
using System.Globalization;

namespace SoundWorld.Client.Analytics;

/// <summary>
/// Records usage events. They wait until the player has consented in this run, and then go to the analytics SDK or, without
/// one, to the log. It is locked, because an unhandled exception is reported on the thread that failed.
/// </summary>
internal sealed class AppAnalyticsManager
{
    private const int MaxPendingEvents = 64;
    private const int MaxPropertyLength = 120;

    private readonly Lock _lock = new();
    private readonly Queue<AnalyticsEvent> _pendingEvents = new();
    private readonly string _appId;
    private readonly string _channel;
    private readonly string _platform;
    private readonly SdkBinding _sdk;
    private readonly ErrorCapture _errors;
    private readonly Log _log;
    private State _state;
    private string _userId = "";

    public AppAnalyticsManager(
        Config config, Capabilities capabilities, SdkNames sdkNames, object? hostedSdk, Owner app, Log log)
    {
        _appId = config.analyticsAppId.Trim();
        _channel = string.IsNullOrWhiteSpace(config.analyticsChannel) ? capabilities.Channel : config.analyticsChannel.Trim();
        _platform = capabilities.PlatformName;
        _sdk = new SdkBinding(sdkNames, hostedSdk, log);
        _errors = new ErrorCapture(RecordError, app, log);
        _log = log;
    }

    /// <summary>
    /// Collecting and Attempting both queue events. The run ends up in Sending if the SDK started,
    /// or in Logging if it did not, and stays there.
    /// </summary>
    private enum State
    {
        Collecting,
        Attempting,
        Sending,
        Logging,
    }

    public void RecordAppStart()
    {
        _errors.RegisterLogListener();
        Track("app_start");
    }

    /// <summary>The first call makes the run's one attempt to start the SDK, and lets the waiting events go.</summary>
    public void GrantConsent()
    {
        lock (_lock)
        {
            if (_state != State.Collecting)
                return;

            // Set before the SDK is called, so that a nested call to GrantConsent on this thread
            // returns above instead of starting it twice.
            _state = State.Attempting;
            _errors.RegisterLogListener();
            _state = _sdk.TryInitialize(_appId, _channel) ? State.Sending : State.Logging;
            // An id given before consent could not reach the SDK, as its type had not been looked
            // up yet, so it is applied now, ahead of the waiting events.
            if (_state == State.Sending)
                _sdk.ApplyGlobalUserId(_userId);
            // The lock is still held, so events from other threads wait until the older ones have
            // gone out.
            while (_pendingEvents.TryDequeue(out var usage))
                Deliver(usage);
        }
    }

    public void IdentifyUser(long userId)
    {
        var id = userId.ToString(CultureInfo.InvariantCulture);
        lock (_lock)
        {
            // Zero, negative and unchanged ids are ignored, so user_identify is recorded once per
            // change.
            if (userId <= 0 || id == _userId)
                return;

            // Stored before Track, so that the user_identify event already carries the new id.
            _userId = id;
            _sdk.ApplyGlobalUserId(id);
            Track("user_identify");
        }
    }

    /// <summary>Submitting a login is consent, as the page says.</summary>
    public void RecordLoginStart(string mode)
    {
        // Consent comes first, so the queue is emptied before this event, which then goes out
        // directly.
        GrantConsent();
        Track("login_start", ("mode", mode));
    }

    public void RecordLoginResult(string mode, bool success, string? reason) =>
        Track(success ? "login_success" : "login_fail", ("mode", mode), ("reason", reason));

    public void RecordRegisterStart()
    {
        GrantConsent();
        Track("register_start");
    }

    public void RecordRegisterResult(bool success, string? reason) =>
        Track(success ? "register_success" : "register_fail", ("reason", reason));

    public void RecordResourceUpdateStart(string? localVersion, string? targetVersion) =>
        Track("resource_update_start", ("local_res_version", localVersion), ("target_res_version", targetVersion));

    public void RecordResourceUpdateResult(bool success, string? localVersion, string? targetVersion, string? reason) =>
        Track(success ? "resource_update_success" : "resource_update_fail",
            ("local_res_version", localVersion), ("target_res_version", targetVersion), ("reason", reason));

    public void RecordMapEnter(int mapId, string? mapName) =>
        Track("map_enter", ("map_id", mapId.ToString(CultureInfo.InvariantCulture)), ("map_name", mapName));

    public void RecordMenuUse(string? menuTitle, string? optionText) =>
        Track("menu_use", ("menu_title", menuTitle), ("option", optionText));

    public void RecordError(string area, string? message, Exception? exception)
    {
        // An error that arises while an event is handed over is the SDK's own. Reporting it there would never end.
        if (!_lock.IsHeldByCurrentThread)
            Track("critical_error", ("area", area), ("message", message), ("exception", exception?.GetType().Name));
    }

    private static string Normalize(string? value)
    {
        // Null becomes an empty text, so the property is still present. Longer values keep their
        // first 120 characters.
        var text = value?.Trim() ?? "";
        return text.Length > MaxPropertyLength ? text[..MaxPropertyLength] : text;
    }

    private void Track(string eventId, params ReadOnlySpan<(string Key, string? Value)> values)
    {
        lock (_lock)
        {
            // These values are fixed at the time of recording: an event queued before the user is
            // identified keeps an empty user_id even when it is delivered later.
            var usage = new AnalyticsEvent(eventId, new()
            {
                ["platform"] = _platform,
                ["app_version"] = Game.Version,
                ["channel"] = _channel,
                ["user_id"] = _userId,
            });
            foreach (var (key, value) in values)
                usage.Properties[key] = Normalize(value);

            if (_state is State.Sending or State.Logging)
                Deliver(usage);
            else
                EnqueuePending(usage);
        }
    }

    private void EnqueuePending(AnalyticsEvent usage)
    {
        // When full, the queue gives up its oldest event: the 65th to wait pushes out the first.
        if (_pendingEvents.Count == MaxPendingEvents)
            _pendingEvents.Dequeue();
        _pendingEvents.Enqueue(usage);
    }

    private void Deliver(AnalyticsEvent usage)
    {
        // An event that the SDK refuses is logged too. Info level matters, as ErrorCapture turns
        // error lines into new events.
        if (_state != State.Sending || !_sdk.TrySendEvent(usage))
            _log.Info($"[Analytics] event={usage.EventId}, props={usage.FormatProperties()}");
    }
}
