using SoundWorld.Desktop;
using SoundWorld.LocalServer;

namespace SoundWorld.Benchmarks;

/// <summary>The local server on loopback, and a folder for each of its players.</summary>
internal sealed class Stage : IDisposable
{
    private readonly TempFolder _disk = new();
    private readonly Server _server;
    private readonly Timer _ticks;

    public Stage()
    {
        _server = new Server(new ServerOptions(_disk["server"]));
        _server.StartAsync().Wait();
        _ticks = new Timer(_ => World.Tick(), null, 0, 50);
        File.WriteAllText(_disk["config.json"], _server.ClientConfig);
    }

    public World World => _server.World;

    public LaunchOptions OptionsOf(string phone) => new(_disk["config.json"], _disk[phone], IsVerbose: false);

    public Account AccountOf(string phone) =>
        Ask(() => World.Accounts.FindByPhone($"+86 {phone}") ?? World.Accounts.Create($"+86 {phone}", passwordHash: null));

    /// <summary>The server's side of that player, once it stands on a map.</summary>
    public Player? Find(Account account) => Ask(() => World.FindPlayer(account.Id) is { Map: not null } player ? player : null);

    /// <summary>Reads the world, which runs on threads of its own.</summary>
    public T Ask<T>(Func<T> question)
    {
        T answer = default!;
        World.Run(() => answer = question());
        return answer;
    }

    public LiveGame Play(string phone)
    {
        var game = new LiveGame(this, phone);
        game.Install();
        game.LogIn();
        return game;
    }

    public void Dispose()
    {
        _ticks.Dispose();
        _server.DisposeAsync().AsTask().Wait();
        _disk.Dispose();
    }
}
