namespace SoundWorld.LocalServer;

/// <summary>
/// What an address takes of a request's body: at most <see cref="MostBytes"/>, and if <see cref="OnlyWithLogin"/>, only
/// from a request whose bearer token is valid, which is checked first.
/// </summary>
internal sealed record RequestBody(int MostBytes, bool OnlyWithLogin = false)
{
    /// <summary>A request's few fields as JSON, with room to spare.</summary>
    public static readonly RequestBody Json = new(64 << 10);

    public static readonly RequestBody JsonWithLogin = Json with { OnlyWithLogin = true };
}
