namespace SoundWorld.LocalServer;

/// <summary>
/// The server's web addresses, by ASP.NET route pattern. A handler runs under the world's lock and returns an
/// <see cref="IResult"/>, or any other object to have it sent as JSON. A <see cref="RefusalException"/> becomes 400 or 401.
/// The files of the account that a request bears are read before the lock is taken, so that its handler reads none.
/// </summary>
internal sealed class HttpEndpoints(World world, IEndpointRouteBuilder web)
{
    public const string JsonType = "application/json; charset=utf-8";

    /// <summary>The base address, without a trailing slash; known once the server listens.</summary>
    public string Address { get; set; } = "";

    /// <summary>Answers HEAD as well.</summary>
    public void Get(string pattern, Func<HttpCall, object> handle) => Map([HttpMethods.Get, HttpMethods.Head], pattern, handle);

    public void Post(string pattern, Func<HttpCall, object> handle) => Map([HttpMethods.Post], pattern, handle);

    public void Map(string[] methods, string pattern, Func<HttpCall, object> handle) =>
        web.MapMethods(pattern, methods, async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body, context.RequestAborted);
            var call = new HttpCall(context.Request, body.ToArray(), world.Accounts);
            var result = Results.InternalServerError();
            try
            {
                if (world.Locked(call.Bearer) is { } account)
                    await world.ReadAhead(account);
                world.Run(() => result = Answer(call, handle));
            }
            catch (RefusalException unread)
            {
                result = Refused(unread);
            }

            await result.ExecuteAsync(context);
        });

    /// <summary>
    /// A request whose work must not hold the lock, as a file's bytes on their way to the disk: its handler runs outside the
    /// world's lock and takes it with <see cref="World.Locked{T}"/> for each step that touches the world.
    /// </summary>
    public void MapSlowly(string[] methods, string pattern, Func<HttpCall, object> handle) =>
        web.MapMethods(pattern, methods, async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body, context.RequestAborted);
            var call = new HttpCall(context.Request, body.ToArray(), world.Accounts);
            var result = Results.InternalServerError();
            try
            {
                result = Answer(call, handle);
            }
            catch (Exception exception)
            {
                world.Report(exception);
            }

            await result.ExecuteAsync(context);
        });

    /// <summary>
    /// A request that stays open. Its handler runs outside the world's lock, and is given a token that is cancelled when the
    /// client goes or the server stops.
    /// </summary>
    public void Stream(string pattern, Func<HttpContext, CancellationToken, Task> handle) => web.MapGet(pattern, async context =>
    {
        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            await handle(context, ended.Token);
        }
        catch (Exception exception)
        {
            if (!ended.IsCancellationRequested)
                world.Report(exception);
            context.Abort();
        }
    });

    private static IResult Answer(HttpCall call, Func<HttpCall, object> handle)
    {
        try
        {
            var reply = handle(call);
            return reply as IResult ?? Results.Text(WireJson.Write(reply), JsonType);
        }
        catch (RefusalException refusal)
        {
            return Refused(refusal);
        }
    }

    private static IResult Refused(RefusalException refusal)
    {
        var status = refusal.Status == RefusalException.InvalidToken
            ? StatusCodes.Status401Unauthorized
            : StatusCodes.Status400BadRequest;
        return Results.Text(refusal.Message, statusCode: status);
    }
}
