using System.Diagnostics;
using System.Net.Sockets;
using Protocol.LoginVerify;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// A disk that stops answering, made of pipes that nobody writes: a read of one waits as it would on a hung mount. Each
/// pipe is answered at the end, so that no thread of the test stays waiting on it.
/// </summary>
public sealed class HungDiskTests : IDisposable
{
    private const string Unread = "服务器无法读取存档，请稍后再试";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly TestWorld _world = new();
    private readonly List<string> _pipes = [];

    public void Dispose()
    {
        foreach (var pipe in _pipes)
            Answer(pipe);
        _world.Dispose();
    }

    [Fact]
    public async Task A_hundred_accounts_whose_files_hang_are_each_refused_in_time_while_everybody_else_is_served()
    {
        const int Hung = 100;
        var tokens = Enumerable.Range(0, Hung).Select(index => _world.IssueToken($"{13_700_000_000L + index}")).ToList();
        var ids = _world.World.Locked(() => tokens.Select(token => _world.World.Accounts.Authenticate(token).Id).ToList());
        _pipes.AddRange(ids.Select(id => Path.Combine(_world.World.DataFolder, "players", $"{id}", "UserSettings.json")));
        MakePipes(_pipes);

        var clients = tokens.Select(_ => _world.Connect()).ToList();
        var logins = clients
            .Zip(tokens, (client, token) => client.SendAsync(LoginCmd.loginVerify, new LoginVerifyProto { Token = token }))
            .ToList();

        // Everybody else is served at once, over the web and the game's port, and another account logs in, its files read
        // beside those that hang.
        AssertServed();
        var other = _world.Connect();
        await other.SendAsync(LoginCmd.loginVerify, new LoginVerifyProto { Token = _world.IssueToken("1") }).WaitAsync(Patience);
        Assert.NotNull(other.Player);

        // Each hung login is refused at its three seconds, as one alone would be.
        _world.Run(2.9);
        Assert.DoesNotContain(logins, login => login.IsCompleted);
        _world.Run(0.2);
        await Task.WhenAll(logins).WaitAsync(Patience);
        Assert.All(clients, client => Assert.Equal((Unread, null), (string.Join('|', client.Told), client.Player)));
        AssertServed();

        // Once the disk answers, so do the reads that hung, and the accounts come in.
        _pipes.ForEach(Answer);
        _pipes.Clear();
        var again = _world.Connect();
        var tries = 0;
        while (again.Player is null && ++tries < 100)
        {
            again.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = tokens[^1] });
            await Task.Delay(50);
        }

        Assert.NotNull(again.Player);
    }

    [Fact]
    public async Task Reads_that_hang_hold_a_bounded_number_of_threads_and_the_next_waits_for_one_to_end()
    {
        using var disk = new SemaphoreSlim(0);
        var readers = new ReadingThreads(2);
        var started = 0;
        var reads = Enumerable.Range(0, 3).Select(_ => readers.Run(() =>
        {
            Interlocked.Increment(ref started);
            disk.Wait(Patience);
        })).ToList();

        await Task.Delay(200);
        Assert.Equal(2, Volatile.Read(ref started));
        disk.Release();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref started) == 3, Patience));
        disk.Release(2);
        await Task.WhenAll(reads).WaitAsync(Patience);
    }

    /// <summary>A web request and a heartbeat on a socket of its own, which a busy machine too answers well within 2 s.</summary>
    private void AssertServed()
    {
        var asked = Stopwatch.StartNew();
        var web = Task.Run(() => _world.Fetch(WebRequest.Get(_world.World.Http.Address + "/client-config")).Status);
        Assert.True(web.Wait(Patience) && web.Result == 200, "a web request waited for the disk");

        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = (int)Patience.TotalMilliseconds };
        socket.Connect(System.Net.IPAddress.Loopback, _world.Server.Port);
        socket.Send(new byte[4]);
        var answer = new byte[4];
        Assert.Equal(4, socket.Receive(answer, SocketFlags.None, out _));
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(2), $"another client waited {asked.Elapsed.TotalSeconds:F1} s");
    }

    private static void MakePipes(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var made = Process.Start(new ProcessStartInfo("mkfifo", paths) { RedirectStandardError = true })!;
        made.WaitForExit();
        Assert.Equal(0, made.ExitCode);
    }

    /// <summary>
    /// Gives the readers waiting on the pipe an empty object, and leaves a file of it in the pipe's place for any that comes
    /// later. Opening a pipe to read and write waits for nobody.
    /// </summary>
    private static void Answer(string pipe)
    {
        var file = pipe + ".answer";
        File.WriteAllText(file, "{}");
        using var writer = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        writer.Write("{}"u8);
        File.Move(file, pipe, overwrite: true);
    }
}
