namespace SoundWorld.Client.Analytics;

/// <summary>One usage event. Its properties keep their order, and never change once it is recorded.</summary>
internal sealed record AnalyticsEvent(string EventId, OrderedDictionary<string, string> Properties)
{
    public string FormatProperties() => string.Join(',', Properties.Select(pair => $"{pair.Key}={pair.Value}"));
}
