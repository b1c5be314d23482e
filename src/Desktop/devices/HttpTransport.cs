/*
 * Sends the engine's web requests through one shared HttpClient and turns the replies into the
 * engine's own type. Send moves the work to the thread pool, where Exchange composes the message,
 * sends it and copies the reply in chunks to a file or to memory. The caller's WebProgress is
 * updated along the way, by CountedContent for the upload and by Exchange for the download. An
 * error status comes back as an ordinary response, while a failed connection or an abort throws.
 */
using System.Net;
using WebRequest = SoundWorld.Engine.WebRequest;
using WebResponse = SoundWorld.Engine.WebResponse;

namespace SoundWorld.Desktop.Devices;

/// <summary>Carries web requests over real HTTP, on the thread pool.</summary>
internal sealed class HttpTransport : IWebTransport, IDisposable
{
    private const int ChunkSize = 64 * 1024;

    private readonly HttpClient _client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        Proxy = new SystemProxy(),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // HttpClient's default limit of 100 seconds could cut off a long upload, so here only the
        // caller's abort token ends a slow exchange.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public Task<WebResponse> Send(WebRequest request, WebProgress progress, CancellationToken abort) =>
        Task.Run(() => Exchange(request, progress, abort), abort);

    public void Dispose() => _client.Dispose();

    private async Task<WebResponse> Exchange(WebRequest request, WebProgress progress, CancellationToken abort)
    {
        using var message = Compose(request, progress);
        // Returns once the headers are in; the default would buffer the whole body first, and the
        // received count would mean nothing.
        using var reply = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, abort);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in reply.Headers.NonValidated.Concat(reply.Content.Headers.NonValidated))
            headers[name] = values.ToString();
        // 0 stands for an unknown length, as with a chunked reply.
        progress.Expected = reply.Content.Headers.ContentLength ?? 0;

        // An error reply goes to memory even when a path is given, so a 404 page never replaces
        // the saved file. When the file is used, the response's body is empty.
        using var file = reply.IsSuccessStatusCode && request.SavePath is { } path ? new AtomicFile(path) : null;
        using var memory = new MemoryStream();
        await using var body = await reply.Content.ReadAsStreamAsync(abort);
        var target = file?.Stream ?? (Stream)memory;
        var chunk = new byte[ChunkSize];
        while (await body.ReadAsync(chunk, abort) is > 0 and var count)
        {
            target.Write(chunk, 0, count);
            progress.Received += count;
        }

        // Catches an abort that came after the last read, so that the file is not committed for a
        // cancelled request.
        abort.ThrowIfCancellationRequested();
        file?.Commit();
        return new WebResponse((int)reply.StatusCode, memory.ToArray()) { Headers = headers };
    }

    private static HttpRequestMessage Compose(WebRequest request, WebProgress progress)
    {
        var message = new HttpRequestMessage(request.Method, request.Url);
        if (request.Body is { } body)
        {
            message.Content = new CountedContent(body, progress);
            if (request.ContentType is { } type)
                message.Content.Headers.Add("Content-Type", type);
        }

        // Add, unlike the lenient way, refuses a value with a line break, which could smuggle in further headers.
        foreach (var (name, value) in request.Headers)
        {
            // .NET keeps content headers on the content and refuses them on the message. Without a
            // body there is no content, and they are dropped.
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
                message.Content?.Headers.Add(name, value);
            else
                message.Headers.Add(name, value);
        }

        return message;
    }

    private sealed class CountedContent(byte[] body, WebProgress progress) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken abort)
        {
            // Sent is updated after each chunk is written: 150,000 bytes report 65,536, then
            // 131,072, then 150,000. An empty body writes nothing.
            for (var sent = 0; sent < body.Length; progress.Sent = sent)
            {
                var count = Math.Min(ChunkSize, body.Length - sent);
                await stream.WriteAsync(body.AsMemory(sent, count), abort);
                sent += count;
            }
        }

        /// <summary>
        /// Knowing the length lets HttpClient send a Content-Length instead of a chunked body.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }

    /// <summary>The user's proxy settings, except that no proxy can reach a server on this machine.</summary>
    private sealed class SystemProxy : IWebProxy
    {
        public ICredentials? Credentials
        {
            get => HttpClient.DefaultProxy.Credentials;
            set => HttpClient.DefaultProxy.Credentials = value;
        }

        /// <summary>
        /// Asks the default proxy on each call and keeps no copy.
        /// </summary>
        public Uri? GetProxy(Uri destination) => HttpClient.DefaultProxy.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || HttpClient.DefaultProxy.IsBypassed(host);
    }
}
