using System.Globalization;

namespace SoundWorld.Client.Startup;

/// <summary>Finds out how large a download is, so that the player can be asked before it starts.</summary>
internal sealed class ResourceDownloadInfo(Web web)
{
    public const long Unknown = -1;

    private const double HeadTimeoutSeconds = 15;
    private const long Megabyte = 1_000_000;
    private const long Gigabyte = 1_000_000_000;

    /// <summary>Rounds up, so that a download is never larger than it was said to be.</summary>
    public static string FormatSize(long bytes)
    {
        var (unit, name) = bytes >= Gigabyte ? (Gigabyte, "GB") : (Megabyte, "MB");
        return string.Create(CultureInfo.InvariantCulture, $"{decimal.Ceiling(bytes * 100m / unit) / 100:F2} {name}");
    }

    public static bool TryReadBytes(string? header, out long bytes) =>
        long.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out bytes) && bytes > 0;

    /// <summary>
    /// Reports the server's own figure when it has one, else the sum of the files' lengths, else <see cref="Unknown"/>.
    /// </summary>
    public IEnumerable<Wait> GetTotalBytes(IReadOnlyList<string>? urls, long serverBytes, Action<long> complete)
    {
        if (urls is not { Count: > 0 } || !urls.All(url => Web.TryParseAddress(url, out _)))
        {
            complete(Unknown);
            yield break;
        }

        if (serverBytes > 0)
        {
            complete(serverBytes);
            yield break;
        }

        var total = 0L;
        foreach (var url in urls)
        {
            var call = web.Send(WebRequest.Head(url) with { TimeoutSeconds = HeadTimeoutSeconds });
            yield return call;
            var header = call.Response.Succeeded ? call.Response.Headers.GetValueOrDefault("Content-Length") : null;
            if (!TryReadBytes(header, out var length) || length > long.MaxValue - total)
            {
                complete(Unknown);
                yield break;
            }

            total += length;
        }

        complete(total);
    }
}
