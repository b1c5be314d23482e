using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>One web request, with its body already read.</summary>
internal sealed class HttpCall(HttpRequest request, byte[] body, Accounts accounts)
{
    private const string BearerPrefix = "Bearer ";

    public HttpRequest Request => request;

    public byte[] Body => body;

    /// <summary>The part of the address that the pattern calls <c>{name}</c>, unescaped.</summary>
    public string this[string name] => request.RouteValues[name] as string ?? "";

    public T ReadJson<T>() => WireJson.Read<T>(Encoding.UTF8.GetString(Body));

    /// <summary>The account whose login token the request bears. Without a valid one the request is refused.</summary>
    public Account Authenticate() => accounts.Authenticate(Token);

    /// <summary>The account whose login token the request bears, if any; null for none or one that is not ours.</summary>
    public Account? Bearer() => accounts.FindByToken(Token);

    private string Token
    {
        get
        {
            var header = Request.Headers.Authorization.ToString();
            return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..] : "";
        }
    }
}
