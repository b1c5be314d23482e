using System.Diagnostics.CodeAnalysis;

namespace SoundWorld.Engine;

/// <summary>
/// Sends web requests for routines: <c>var call = web.Send(…); yield return call;</c> and then read its response.
/// </summary>
public sealed class Web(IWebTransport transport, Clock clock)
{
    /// <summary>Whether the text is an absolute http or https address, the only kinds that are fetched or opened.</summary>
    public static bool TryParseAddress(string? text, [NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(text, UriKind.Absolute, out address) && address.Scheme is "http" or "https";

    /// <summary>Starts the request. It never throws: a bad address, like any other failure, ends up in the response.</summary>
    public WebCall Send(WebRequest request) => new(request, transport, clock);
}
