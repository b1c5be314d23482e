using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace SoundWorld.LocalServer;

/// <summary>Puts a <see cref="LocalServer.World"/> with all its areas on two loopback ports: the game's and the web's.</summary>
internal sealed class Server : IAsyncDisposable
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// What a connection's socket is read ahead of what the server has taken of it, the most that a web request's head may
    /// be: the rest waits in the client's own buffers, so that what hundreds of connections have sent and the server has
    /// not taken yet is small.
    /// </summary>
    private const int ReadAhead = 32 << 10;

    private readonly ServerOptions _options;
    private readonly WebApplication _app;
    private readonly IdleWatch _idle;
    private ListenOptions? _gameListener;
    private ListenOptions? _webListener;

    public Server(ServerOptions options)
    {
        _options = options;
        _idle = new IdleWatch(options.Time);

        // The empty builder reads no settings file and no environment variable, so nothing can open it beyond loopback.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port, listener => (_gameListener = listener).Run(ServeGame));
            kestrel.Listen(IPAddress.Loopback, options.HttpPort, listener => _webListener = listener);
            kestrel.Limits.MaxRequestBufferSize = ReadAhead;
        });
        builder.Services.Configure<SocketTransportOptions>(sockets => sockets.MaxReadBufferSize = ReadAhead);
        builder.Services.AddRoutingCore().Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(1));
        _app = builder.Build();
        _app.UseWebSockets();

        World = new World(options, _app);
        World.Http.Get("/client-config", _ => Results.Text(ClientConfig, HttpEndpoints.JsonType));
        World.Http.Stream("/hold", Hold);
        Areas.OpenAll(World);
    }

    public World World { get; }

    /// <summary>The game port; known once started.</summary>
    public int Port => _gameListener!.IPEndPoint!.Port;

    /// <summary>The JSON that points a client at this server.</summary>
    public string ClientConfig => WireJson.Write(new
    {
        ip = $"{IPAddress.Loopback}",
        port = Port,
        api = World.Http.Address,
        privateSoundBaseUrl = World.Http.Address,
        agreementBaseUrl = World.Http.Address,
        capabilities = new { ringTagFile = Ring.SampleTagFile(World) },
    });

    private CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <summary>Starts listening. Timers stand still until <see cref="Run"/> or a test ticks the world.</summary>
    /// <exception cref="IOException">A port is in use.</exception>
    public async Task StartAsync()
    {
        await _app.StartAsync();
        World.Http.Address = $"http://{_webListener!.IPEndPoint}";
    }

    /// <summary>Keeps the world's time until a signal, or idleness, ends the server.</summary>
    public void Run()
    {
        // A plain wait, because the thread pool spins each time that a timer wakes it.
        while (!Stopping.WaitHandle.WaitOne(TickInterval) && !(_options.ExitsWhenIdle && _idle.IsOver))
            World.Tick();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        World.Save();
    }

    private async Task ServeGame(ConnectionContext socket)
    {
        using var visit = _idle.BeginVisit();
        await GameSocket.Serve(socket, World, Stopping);
    }

    /// <summary>A launcher keeps this request open, and so counts as a client, for as long as its game lives.</summary>
    private async Task Hold(HttpContext context, CancellationToken ended)
    {
        using var visit = _idle.BeginVisit();
        await context.Response.Body.FlushAsync(ended);
        await Task.Delay(Timeout.Infinite, ended);
    }
}
