namespace SoundWorld.LocalServer;

/// <summary>
/// The server's web addresses, by ASP.NET route pattern. A handler runs under the world's lock and returns an
/// <see cref="IResult"/>, or any other object to have it sent as JSON. A <see cref="RefusalException"/> becomes 400 or 401.
/// The files of the account that a request bears are read before the lock is taken, so that its handler reads none.
/// A request's body is read only for an address that takes one, as its <see cref="RequestBody"/> says, so that nobody can
/// make the server hold what it has no use for.
/// </summary>
internal sealed class HttpEndpoints(World world, IEndpointRouteBuilder web)
{
    public const string JsonType = "application/json; charset=utf-8";

    /// <summary>The base address, without a trailing slash; known once the server listens.</summary>
    public string Address { get; set; } = "";

    /// <summary>Answers HEAD as well.</summary>
    public void Get(string pattern, Func<HttpCall, object> handle) => Map([HttpMethods.Get, HttpMethods.Head], pattern, handle);

    public void Post(string pattern, Func<HttpCall, object> handle, RequestBody? body = null) =>
        Map([HttpMethods.Post], pattern, handle, body);

    /// <param name="body">What the address takes of a request's body, read before the handler runs; without it, nothing.</param>
    public void Map(string[] methods, string pattern, Func<HttpCall, object> handle, RequestBody? body = null) =>
        web.MapMethods(pattern, methods, async context =>
        {
            var call = new HttpCall(context.Request, world);
            var account = world.Locked(call.Bearer);
            var result = await Answer(call, async call =>
            {
                if (account is not null)
                    await world.ReadAhead(account);
                if (body is { OnlyWithLogin: true } && account is null)
                    throw RefusalException.NotLoggedIn();
                if (body is not null)
                    await call.ReadBody(body.MostBytes);
                return world.Locked(() => handle(call));
            });
            await result.ExecuteAsync(context);
        });

    /// <summary>
    /// A request whose work must not hold the lock, as a file's bytes on their way to the disk: its handler runs outside the
    /// world's lock and takes it with <see cref="World.Locked{T}"/> for each step that touches the world. It reads the body
    /// itself with <see cref="HttpCall.ReadBody"/>, if it takes one, once the request has shown that it may send it.
    /// </summary>
    public void MapSlowly(string[] methods, string pattern, Func<HttpCall, Task<object>> handle) =>
        web.MapMethods(pattern, methods, async context =>
        {
            var call = new HttpCall(context.Request, world);
            var result = await Answer(call, handle);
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

    private async Task<IResult> Answer(HttpCall call, Func<HttpCall, Task<object>> handle)
    {
        try
        {
            var reply = await handle(call);
            return reply as IResult ?? Results.Text(WireJson.Write(reply), JsonType);
        }
        catch (RefusalException refusal)
        {
            return Refused(refusal);
        }
        catch (BadHttpRequestException refusal)
        {
            // A body longer than its address takes, or one that broke off.
            return Results.StatusCode(refusal.StatusCode);
        }
        catch (Exception fault)
        {
            world.Report(fault);
            return Results.InternalServerError();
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
