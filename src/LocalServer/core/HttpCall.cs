using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>One web request. Its body is read only by a route that takes one, and only as far as that route takes.</summary>
internal sealed class HttpCall(HttpRequest request, World world)
{
    private const string BearerPrefix = "Bearer ";
    private const int Piece = 16 << 10;

    /// <summary>
    /// A body that is not whole a minute after it is first waited for has stopped: the longest, an upload of 4 MiB, needs
    /// about 600 kbit/s for that, and a minute's recording from the client half as much.
    /// </summary>
    private static readonly TimeSpan BodyTimeLimit = TimeSpan.FromSeconds(60);

    private readonly Accounts _accounts = world.Accounts;

    public HttpRequest Request => request;

    /// <summary>Empty until <see cref="ReadBody"/> has read it.</summary>
    public byte[] Body { get; private set; } = [];

    /// <summary>The part of the address that the pattern calls <c>{name}</c>, unescaped.</summary>
    public string this[string name] => request.RouteValues[name] as string ?? "";

    public T ReadJson<T>() => WireJson.Read<T>(Encoding.UTF8.GetString(Body));

    /// <summary>The account whose login token the request bears. Without a valid one the request is refused.</summary>
    public Account Authenticate() => _accounts.Authenticate(Token);

    /// <summary>The account whose login token the request bears, if any; null for none or one that is not ours.</summary>
    public Account? Bearer() => _accounts.FindByToken(Token);

    /// <summary>
    /// Reads the body into <see cref="Body"/>. One longer than <paramref name="mostBytes"/>, by its stated length or by what
    /// comes, is refused with 413 as soon as that shows, having been read no further. What is read counts in the world's
    /// <see cref="Intake"/> until the request ends, and a body that takes too long ends the connection.
    /// </summary>
    /// <exception cref="BadHttpRequestException">The body is too long, or broke off.</exception>
    public async Task ReadBody(int mostBytes)
    {
        if (request.ContentLength > mostBytes)
            throw TooLong();

        var context = request.HttpContext;
        var held = world.Intake.Open(context.Abort);
        context.Response.RegisterForDispose(held);
        var limit = new TimeLimit(world, BodyTimeLimit, context.Abort);
        limit.Start();
        var (pieces, length, filled) = (new List<byte[]>(), 0, 0);
        try
        {
            while (true)
            {
                // Kept a piece at a time as it comes, and never a byte beyond the one that shows a body too long; each piece is
                // counted before it is made, and closed to make room for others, the read ends.
                if (pieces.Count == 0 || filled == pieces[^1].Length)
                {
                    if (!held.Hold(length + (long)Math.Min(Piece, mostBytes + 1 - length)))
                        throw new OperationCanceledException("Closed to make room for others.");
                    pieces.Add(new byte[Math.Min(Piece, mostBytes + 1 - length)]);
                    filled = 0;
                }

                var got = await request.Body.ReadAsync(pieces[^1].AsMemory(filled), context.RequestAborted);
                if (got == 0)
                    break;
                filled += got;
                if ((length += got) > mostBytes)
                    throw TooLong();
            }
        }
        // A BadHttpRequestException is an IOException too, and already says what to answer: the 413 above among them.
        catch (Exception broken) when (broken is OperationCanceledException or (IOException and not BadHttpRequestException))
        {
            // The client hung up halfway: nothing went wrong here, and there is nobody left to answer.
            throw new BadHttpRequestException("The request's body broke off.", broken);
        }
        finally
        {
            limit.Stop();
        }

        Body = Pieces.Joined(pieces, length);
        held.Hold(Body.Length);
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
