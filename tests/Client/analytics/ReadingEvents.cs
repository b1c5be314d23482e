using System.Text.RegularExpressions;

namespace SoundWorld.Tests.Client.Analytics;

/// <summary>Reads the usage events back from the log.</summary>
internal static class ReadingEvents
{
    extension(TestLoop loop)
    {
        /// <summary>Each event as its id and the properties that follow the base four.</summary>
        public string[] UsageEvents =>
        [
            .. loop.Lines
                .Select(line => Regex.Match(line, @"^\[Analytics\] event=(\w+), props=.*?user_id=\d*,?(.*)"))
                .Where(match => match.Success)
                .Select(match => $"{match.Groups[1]} {match.Groups[2]}".TrimEnd()),
        ];
    }
}
