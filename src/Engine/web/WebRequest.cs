using System.Text;

namespace SoundWorld.Engine;

/// <summary>What to ask of a web server. Adjust one with <c>with</c>, and hand it to <see cref="Web.Send"/>.</summary>
public sealed record WebRequest(HttpMethod Method, string Url)
{
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    /// <summary>Streams a successful reply into this file instead of memory. The file appears only once it is complete.</summary>
    public string? SavePath { get; init; }

    /// <summary>The longest the whole exchange may take, in real seconds.</summary>
    public double TimeoutSeconds { get; init; } = double.PositiveInfinity;

    /// <summary>
    /// The longest it may go without a byte moving, so that a dead connection ends in an error and not in silence.
    /// </summary>
    public double StallSeconds { get; init; } = 60;

    public static WebRequest Get(string url) => new(HttpMethod.Get, url);

    public static WebRequest Head(string url) => new(HttpMethod.Head, url);

    public static WebRequest PostJson(string url, string json) =>
        new(HttpMethod.Post, url) { Body = Encoding.UTF8.GetBytes(json), ContentType = "application/json" };

    public static WebRequest Put(string url, byte[] body, string contentType) =>
        new(HttpMethod.Put, url) { Body = body, ContentType = contentType };
}
