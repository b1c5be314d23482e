using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>One web request. Its body is read only by a route that takes one, and only as far as that route takes.</summary>
internal sealed class HttpCall(HttpRequest request, Accounts accounts)
{
    private const string BearerPrefix = "Bearer ";
    private const int Piece = 16 << 10;

    public HttpRequest Request => request;

    /// <summary>Empty until <see cref="ReadBody"/> has read it.</summary>
    public byte[] Body { get; private set; } = [];

    /// <summary>The part of the address that the pattern calls <c>{name}</c>, unescaped.</summary>
    public string this[string name] => request.RouteValues[name] as string ?? "";

    public T ReadJson<T>() => WireJson.Read<T>(Encoding.UTF8.GetString(Body));

    /// <summary>The account whose login token the request bears. Without a valid one the request is refused.</summary>
    public Account Authenticate() => accounts.Authenticate(Token);

    /// <summary>The account whose login token the request bears, if any; null for none or one that is not ours.</summary>
    public Account? Bearer() => accounts.FindByToken(Token);

    /// <summary>
    /// Reads the body into <see cref="Body"/>. One longer than <paramref name="mostBytes"/>, by its stated length or by what
    /// comes, is refused with 413 as soon as that shows, having been read no further.
    /// </summary>
    /// <exception cref="BadHttpRequestException">The body is too long, or broke off.</exception>
    public async Task ReadBody(int mostBytes)
    {
        if (request.ContentLength > mostBytes)
            throw TooLong();

        using var body = new MemoryStream();
        var piece = new byte[Math.Min(Piece, mostBytes + 1)];
        try
        {
            while (await request.Body.ReadAsync(piece, request.HttpContext.RequestAborted) is > 0 and var got)
            {
                if (body.Length + got > mostBytes)
                    throw TooLong();
                body.Write(piece, 0, got);
            }
        }
        // A BadHttpRequestException is an IOException too, and already says what to answer: the 413 above among them.
        catch (Exception broken) when (broken is OperationCanceledException or (IOException and not BadHttpRequestException))
        {
            // The client hung up halfway: nothing went wrong here, and there is nobody left to answer.
            throw new BadHttpRequestException("The request's body broke off.", broken);
        }

        Body = body.ToArray();
    }

    private string Token
    {
        get
        {
            var header = Request.Headers.Authorization.ToString();
            return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..] : "";
        }
    }

    private static BadHttpRequestException TooLong() =>
        new("The request's body is longer than its address takes.", StatusCodes.Status413PayloadTooLarge);
}
