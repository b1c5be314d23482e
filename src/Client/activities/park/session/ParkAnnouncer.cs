namespace SoundWorld.Client.Activities;

/// <summary>Speaks the park's notices, which come again with every sync, at most once a minute each.</summary>
internal sealed class ParkAnnouncer(Action<string> speak, Clock clock)
{
    private const double RepeatSeconds = 60;
    private const int MostTextsRemembered = 128;

    private readonly Dictionary<string, double> _spoken = [];

    public void Announce(string message)
    {
        var isRecent = _spoken.TryGetValue(message, out var at) && clock.RealTime - at < RepeatSeconds;
        if (isRecent || string.IsNullOrWhiteSpace(message))
            return;

        _spoken[message] = clock.RealTime;
        if (_spoken.Count > MostTextsRemembered)
            _spoken.Clear();
        speak(message);
    }
}
