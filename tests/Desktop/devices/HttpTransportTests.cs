/*
 * Tests HttpTransport over real connections to a small web server on the loopback address. The
 * path chooses the server's behaviour: /echo returns the request with an error status, /slow stops
 * halfway until a test lets it go on, and other paths promise more bytes than they send. Calls are
 * sent through Web, which takes its time from the test loop, while the transfer itself runs in
 * real time. The helpers therefore both tick the loop and poll until a condition holds.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using SoundWorld.Desktop.Devices;

namespace SoundWorld.Tests.Desktop.Devices;

public sealed class HttpTransportTests : IAsyncLifetime
{
    private readonly TestLoop _loop = new();
    private readonly TempFolder _folder = new();
    private readonly HttpTransport _transport = new();
    /// <summary>
    /// Holds back the second half of /slow; a test that never completes it sees a stalled download.
    /// </summary>
    private readonly TaskCompletionSource _finishSlowReply = new();
    private WebApplication _server = null!;

    /// <summary>
    /// The port is known only once the server has started, so this must not be read before
    /// InitializeAsync has finished.
    /// </summary>
    private string Base => _server.Urls.Single();

    public Task InitializeAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new());
        // Port 0 lets the system pick a free port, so that test runs do not collide.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(System.Net.IPAddress.Loopback, 0));
        _server = builder.Build();
        _server.Run(async context =>
        {
            var (request, response) = (context.Request, context.Response);
            if (request.Path == "/echo")
            {
                response.StatusCode = 418;
                var body = await new StreamReader(request.Body).ReadToEndAsync();
                await response.WriteAsync($"{request.Method} {request.ContentType} {request.Headers.Authorization} {body}");
                return;
            }

            // Four bytes are announced but two are sent here. For /cut the handler then returns,
            // and the client sees a body that is too short.
            response.ContentLength = 4;
            await response.WriteAsync("12");
            // A HEAD reply has no body to wait for. For a GET the wait also ends when the client
            // goes away, so an abandoned request does not hold the handler.
            if (request.Path == "/slow" && request.Method != "HEAD")
                await _finishSlowReply.Task.WaitAsync(context.RequestAborted)
                    .ContinueWith(_ => response.WriteAsync("34")).Unwrap();
        });
        return _server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        _transport.Dispose();
        await _server.DisposeAsync();
        _loop.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void An_error_status_comes_with_its_text()
    {
        var call = Send(WebRequest.PostJson(Base + "/echo", "你好") with
        {
            Headers = new Dictionary<string, string> { ["Authorization"] = "Bearer x" },
        });

        var response = Finish(call);
        Assert.Equal((true, 418, "POST application/json Bearer x 你好"), (response.IsHttpError, response.Status, response.Text));
        Assert.Equal(1, call.UploadProgress);
    }

    [Fact]
    public void A_download_reports_progress_and_appears_only_when_whole()
    {
        // The length is read from a HEAD reply, and the header is found by its lowercase name.
        Assert.Equal("4", Finish(Send(WebRequest.Head(Base + "/slow"))).Headers["content-length"]);

        var call = StartHalfADownload();
        // Half the bytes have arrived by now, yet nothing may exist under the final name until the
        // download is complete.
        Assert.False(File.Exists(_folder["file"]));

        _finishSlowReply.SetResult();
        Assert.True(Finish(call).Succeeded);
        Assert.Equal("1234", File.ReadAllText(_folder["file"]));
    }

    [Fact]
    public void A_download_that_is_cut_stalls_or_loses_its_routine_fails_and_leaves_nothing()
    {
        Assert.False(Finish(Send(WebRequest.Get(Base + "/cut") with { SavePath = _folder["file"] })).Succeeded);
        Assert.False(Finish(Send(WebRequest.Get("file:///etc/passwd"))).Succeeded);

        var stalled = StartHalfADownload();
        // The stall is timed by the loop's clock, so the loop has to be run on past the timeout.
        _loop.RunUntil(() => stalled.IsDone, 61);
        Assert.Equal("Request timeout", stalled.Response.Error);

        var abandoned = StartHalfADownload();
        // Stopping the routine that waits for the call must abort the call too.
        _loop.Root.Start([abandoned]).Stop();
        Assert.Equal("Request aborted", abandoned.Response.Error);
        // Polled because the partial file may disappear only after the call has reported its
        // error. The empty folder covers the cut and the stalled download as well.
        Await(() => Directory.GetFiles(_folder.Path).Length == 0);
    }

    private static void Await(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));

    private WebCall Send(WebRequest request) => new Web(_transport, _loop.Loop.Clock).Send(request);

    private WebCall StartHalfADownload()
    {
        var call = Send(WebRequest.Get(Base + "/slow") with { SavePath = _folder["file"] });
        // Two of the four announced bytes make exactly 0.5, so the call is returned while the
        // server is holding back the rest.
        Await(() => call.DownloadProgress == 0.5f);
        return call;
    }

    private WebResponse Finish(WebCall call)
    {
        // A single tick comes before the wait; the loop then stands still while the transfer
        // finishes in real time.
        _loop.Tick();
        Await(() => call.IsDone);
        return call.Response;
    }
}
