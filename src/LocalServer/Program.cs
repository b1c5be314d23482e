/*
 * Turns the command line into one run of the server and an exit code. Main declares the options
 * and parses them, and a parsing error ends the program before anything is started. Otherwise the
 * action either writes the jingle and stops, or starts the server, publishes its client
 * configuration and runs it until it ends. Bad arguments and the expected I/O, socket and access
 * failures all go through Fail, which gives exit code 1.
 */
using System.CommandLine;
using System.Net;
using System.Net.Sockets;

namespace SoundWorld.LocalServer;

internal static class Program
{
    /// <summary>
    /// DoNotVerify yields the path even if the folder does not exist yet. The default would yield
    /// an empty string, and the data would land under the current directory.
    /// </summary>
    private static string UserDataFolder =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    private static Task<int> Main(string[] args)
    {
        var data = new Option<string>("--data")
        {
            Description = "Where the server keeps its accounts and its world",
            HelpName = "DIR",
            DefaultValueFactory = _ => Path.Combine(UserDataFolder, "soundworld", "local-server"),
        };
        var port = PortOption("--port", "The game port", 47800);
        var httpPort = PortOption("--http-port", "The web port", 47801);
        var clientConfig = FileOption("--client-config", "Once listening, write the client's configuration to this file");
        var exitWhenIdle = new Option<bool>("--exit-when-idle")
        {
            Description = "Exit when the last client has gone, or if none comes within a minute",
        };
        var jingle = FileOption("--write-jingle", "Only write the game's start-up jingle to this file");

        var command = new RootCommand("A small SoundWorld on this machine's loopback address.")
        {
            data, port, httpPort, clientConfig, exitWhenIdle, jingle,
        };
        command.SetAction(async line =>
        {
            try
            {
                if (line.GetValue(jingle) is { } file)
                {
                    File.WriteAllBytes(file, Jingle.Render());
                    return 0;
                }

                // Disposal is awaited on every way out of this block, also when starting or
                // writing the configuration throws, and before the catch below reports the
                // failure.
                await using var server = new Server(new ServerOptions(line.GetRequiredValue(data))
                {
                    Port = line.GetValue(port),
                    HttpPort = line.GetValue(httpPort),
                    ExitsWhenIdle = line.GetValue(exitWhenIdle),
                });
                // Starting comes before the configuration is written, so whoever waits for that
                // file finds a server already listening.
                await server.StartAsync();
                if (line.GetValue(clientConfig) is { } path)
                    Files.Replace(path, server.ClientConfig);
                server.Run();
                return 0;
            }
            catch (Exception exception) when (exception is IOException or SocketException or UnauthorizedAccessException)
            {
                return Fail(exception.Message);
            }
        });

        var parsed = command.Parse(args);
        // Only the first error is reported, even if several arguments are wrong.
        if (parsed.Errors is [var error, ..])
            return Task.FromResult(Fail(error.Message));

        // The web host handles Ctrl-C and SIGTERM itself, and the world is saved on the way out.
        return parsed.InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine($"SoundWorld local server: {reason}");
        return 1;
    }

    private static Option<string> FileOption(string name, string description) =>
        new(name) { Description = description, HelpName = "FILE" };

    private static Option<int> PortOption(string name, string description, int usual) => new(name)
    {
        Description = $"{description}; 0 takes any free one",
        HelpName = "N",
        DefaultValueFactory = _ => usual,
        CustomParser = argument =>
        {
            // With "70000" the parse succeeds but the number is above 65535, so an error is added.
            // With "abc" port is 0, which never reaches the server, because Main stops on the
            // error.
            if (!int.TryParse(argument.Tokens[0].Value, out var port) || port is < 0 or > IPEndPoint.MaxPort)
                argument.AddError($"{name} must be a number from 0 to {IPEndPoint.MaxPort}.");
            return port;
        },
    };
}
