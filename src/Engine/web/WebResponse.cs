using System.Text;

namespace SoundWorld.Engine;

/// <summary>How a web request ended.</summary>
/// <param name="Status">The HTTP status, or 0 when no complete reply came.</param>
/// <param name="Data">The body; empty when it went into a file.</param>
public sealed record WebResponse(int Status, byte[] Data)
{
    /// <summary>The reply's headers, by name in any case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Why the request failed, on the way or by its status; null when it succeeded.</summary>
    public string? Error
    {
        get => field ?? (Succeeded ? null : $"HTTP {Status}");
        private init;
    }

    public bool Succeeded => Status is >= 200 and < 300;

    /// <summary>Whether the server answered, but with an error status.</summary>
    public bool IsHttpError => Status != 0 && !Succeeded;

    public string Text => Encoding.UTF8.GetString(Data);

    public static WebResponse Failure(string error) => new(0, []) { Error = error };
}
