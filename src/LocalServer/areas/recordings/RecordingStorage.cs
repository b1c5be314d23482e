using System.Security.Cryptography;

namespace SoundWorld.LocalServer;

/// <summary>
/// Object storage for wall recordings. A logged-in player is given an address that takes one upload, and another from which
/// anybody may fetch it. Files are named here: the key that the client chose never becomes a path.
/// </summary>
internal sealed class RecordingStorage(World world) : IArea
{
    private const int MaxBytes = 4 * 1024 * 1024;
    private const int MaxExpireSeconds = 3600;

    /// <summary>
    /// A player uploads one recording at a time, each as soon as its address is given: a new address beyond these withdraws
    /// the oldest, so that asking without end makes the server keep no more. An address whose upload is under way is open
    /// until the upload ends, and withdrawing it ends the upload.
    /// </summary>
    private const int MostOpenTickets = 4;

    private readonly Dictionary<string, Ticket> _tickets = [];
    private long _issued;

    /// <summary>The uploader's id, by the name of each stored file.</summary>
    private Dictionary<string, long> Uploaders => world.Saved<StoredRecordings>().Uploaders;

    public void Open()
    {
        // The token comes in the request's body, so that is read before it is checked, but it is a short one.
        world.Http.Post("/api/v1/presigned-url", Presign, RequestBody.Json);
        world.Http.MapSlowly([HttpMethods.Put], "/recordings/upload/{ticket}", Store);
        world.Http.MapSlowly([HttpMethods.Get, HttpMethods.Head], "/recordings/{name}", Fetch);
    }

    public string AddressOf(string name) => $"{world.Http.Address}/recordings/{name}";

    /// <summary>The name of the file at that address, if it is one that this player uploaded.</summary>
    public string? FindUpload(Player player, string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        return address == AddressOf(name) && Uploaders.TryGetValue(name, out var uploader) && uploader == player.Id ? name : null;
    }

    private object Presign(HttpCall call)
    {
        var request = call.ReadJson<PresignRequest>();
        var account = world.Accounts.Authenticate(request.token ?? "");
        if (request.method != HttpMethods.Put || request.cosPath?.EndsWith(".wav", StringComparison.Ordinal) != true)
            throw RefusalException.Malformed();

        var open = _tickets.Where(pair => pair.Value.Uploader == account.Id).OrderBy(pair => pair.Value.Order).ToList();
        foreach (var (stale, _) in open.SkipLast(MostOpenTickets - 1))
            Take(stale);

        var (ticket, name) = (NewSecret(), NewSecret() + ".wav");
        var expiry = world.Timers.After(Math.Clamp(request.expireSeconds, 1, MaxExpireSeconds), () => Take(ticket));
        _tickets[ticket] = new Ticket(name, account.Id, ++_issued) { Expiry = expiry };
        return new { uploadUrl = $"{world.Http.Address}/recordings/upload/{ticket}", downloadUrl = AddressOf(name) };
    }

    /// <summary>
    /// Takes one upload. Its bytes go to the disk outside the world's lock, so that a slow disk holds up only this uploader;
    /// the file is offered once it is all there. Its uploader's earlier upload, if one is still under way, has been given up
    /// by the client, and ends.
    /// </summary>
    private async Task<object> Store(HttpCall call)
    {
        var secret = call["ticket"];
        if (world.Locked(() => BeginUpload(secret, call.Request.HttpContext)) is not { } ticket)
            return Results.StatusCode(StatusCodes.Status403Forbidden);

        try
        {
            await call.ReadBody(MaxBytes);
        }
        finally
        {
            world.Locked(() =>
            {
                ticket.Upload = null;
                Take(secret);
            });
        }

        if (!call.Body.AsSpan().StartsWith("RIFF"u8))
            throw RefusalException.Malformed();

        Directory.CreateDirectory(PathOf(""));
        world.WriteUpload(PathOf(ticket.Name), call.Body);
        world.Locked(() => Uploaders[ticket.Name] = ticket.Uploader);
        return Results.Ok();
    }

    /// <summary>The ticket, which serves no other upload; null if there is none by that secret, or it is in use.</summary>
    private Ticket? BeginUpload(string secret, HttpContext upload)
    {
        if (_tickets.GetValueOrDefault(secret) is not { Upload: null } ticket)
            return null;

        foreach (var (earlier, _) in _tickets.Where(pair => pair.Value.Uploader == ticket.Uploader && pair.Value.Upload is not null).ToList())
            Take(earlier);
        ticket.Expiry.Dispose();
        ticket.Upload = upload;
        return ticket;
    }

    /// <summary>Looks for the file outside the world's lock, so that a slow disk holds up only whoever fetches it.</summary>
    private Task<object> Fetch(HttpCall call) => Task.FromResult<object>(
        world.Locked(() => Uploaders.ContainsKey(call["name"])) && File.Exists(PathOf(call["name"]))
            ? Results.File(PathOf(call["name"]), "audio/wav")
            : Results.NotFound());

    /// <summary>Withdraws the ticket, ending its upload if one is under way.</summary>
    private void Take(string secret)
    {
        if (!_tickets.Remove(secret, out var ticket))
            return;

        ticket.Expiry.Dispose();
        ticket.Upload?.Abort();
    }

    private string PathOf(string name) => Path.GetFullPath(Path.Combine(world.DataFolder, "recordings", name));

    private static string NewSecret() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    private sealed record PresignRequest(string? cosPath, string? method, int expireSeconds, string? token);

    private sealed record Ticket(string Name, long Uploader, long Order)
    {
        public required IDisposable Expiry { get; init; }

        /// <summary>The upload under way on it; null until one begins.</summary>
        public HttpContext? Upload { get; set; }
    }

    private sealed class StoredRecordings
    {
        public Dictionary<string, long> Uploaders { get; set; } = [];
    }
}
