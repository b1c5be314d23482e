/*
 * Checks the server from outside, by raw bytes over loopback sockets and by starting its program
 * with dotnet. The first tests run it inside a TestWorld and look at how frames are cut, answered
 * and rejected. The last starts the real process, learns its addresses from the configuration file
 * it writes, and follows it until it exits by itself.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SoundWorld.Tests.LocalServer;

/// <summary>The server over real sockets, and as a real process.</summary>
public sealed class HostingTests
{
    /// <summary>
    /// Bounds each long wait and socket read, so that a silent server fails a test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Frames_are_read_big_endian_however_they_are_cut_and_answered_little_endian()
    {
        using var world = new TestWorld();
        // Connect turns off Nagle's algorithm, so the single bytes written below are not held back
        // to be sent together, and the server has to piece the frames together.
        using var client = Connect(world.Server.Port);

        // A heartbeat, then a re-login without a token.
        foreach (var value in Convert.FromHexString("00000000" + "00000006080118868004"))
            client.WriteByte(value);

        Assert.Equal("00000000", Read(client, 4));
        // The length 6 went out as 00000006, while the answer's 45 comes as 2D000000; only the
        // first 10 bytes of its body are compared.
        Assert.Equal("2D000000" + "080118868004" + "20B49C01", Read(client, 14));
    }

    [Theory]
    [InlineData("FFFFFFFF")]
    [InlineData("00000002FFFF")]
    public void A_client_that_sends_no_frame_is_dropped_and_the_next_is_served(string bytes)
    {
        using var world = new TestWorld();
        using var bad = Connect(world.Server.Port);
        bad.Write(Convert.FromHexString(bytes));
        // Here -1 means that the server closed the connection; if it merely kept silent, the read
        // would time out and throw.
        Assert.Equal(-1, bad.ReadByte());

        using var good = Connect(world.Server.Port);
        good.Write(new byte[4]);
        Assert.Equal("00000000", Read(good, 4));
    }

    [Fact]
    public async Task The_program_hands_out_its_configuration_and_lives_as_long_as_a_launcher_holds_it()
    {
        using var disk = new TempFolder();
        // Port 0 lets the system pick free ports, so the real ones are known only from the
        // configuration file.
        using var server = Start("--data", disk["data"], "--port", "0", "--http-port", "0",
            "--client-config", disk["config.json"], "--exit-when-idle");
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(disk["config.json"]), Patience));
            var text = File.ReadAllText(disk["config.json"]);
            var config = Json.Parse<Config>(text)!;
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
            Assert.Equal(text, await http.GetStringAsync($"{config.api}/client-config"));
            Assert.Contains("用户协议", await http.GetStringAsync($"{config.agreementBaseUrl}/user-agreement.html"));
            Assert.Contains("隐私政策", await http.GetStringAsync($"{config.agreementBaseUrl}/privacy.html"));

            using (var hold = Connect(new Uri(config.api).Port))
            {
                hold.Write("GET /hold HTTP/1.0\r\n\r\n"u8);
                // Waiting for the first byte of the reply makes sure the hold has been taken
                // before the game client below comes and goes.
                hold.ReadByte();
                Connect(config.port).Dispose();

                using var rival = Start("--data", disk["other"], "--port", $"{config.port}", "--http-port", "0");
                // The pattern admits exactly one line, which names the port, so a stack trace
                // would fail it.
                Assert.Matches($@"\A[^\n]*{config.port}[^\n]*in use[^\n]*\n\z", await rival.StandardError.ReadToEndAsync());
                Assert.True(rival.WaitForExit(Patience) && rival.ExitCode == 1);
                // No game client is left by now, so only the open hold keeps the server from
                // exiting as idle.
                Assert.False(server.WaitForExit(TimeSpan.FromSeconds(1)));
            }

            Assert.True(server.WaitForExit(Patience));
            Assert.Equal((0, "", ""), (server.ExitCode, server.StandardOutput.ReadToEnd(), server.StandardError.ReadToEnd()));
        }
        finally
        {
            // Ends the process if a check failed midway; after a normal exit it does nothing.
            server.Kill();
        }
    }

    private static Process Start(params string[] arguments) => Process.Start(
        new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "SoundWorld.LocalServer.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;

    private static NetworkStream Connect(int port)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(IPAddress.Loopback, port);
        // The stream owns the socket, so disposing it also closes the connection, which is how the
        // hold is released.
        return new NetworkStream(socket, ownsSocket: true) { ReadTimeout = (int)Patience.TotalMilliseconds };
    }

    private static string Read(Stream stream, int count)
    {
        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return Convert.ToHexString(bytes);
    }
}
