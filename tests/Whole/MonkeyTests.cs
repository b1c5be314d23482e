using System.Buffers.Binary;
using System.Text.Json;
using Google.Protobuf;
using SoundWorld.Client;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Random keys against the local server, mixed with disconnects and with spoiled, replayed and misrouted copies of what that
/// server has sent. SOUNDWORLD_MONKEY_STEPS makes the run longer; a round's seed is its number.
/// </summary>
public sealed class MonkeyTests
{
    private const int StepsPerRound = 500;

    private static readonly Key[] Keys =
    [
        .. Enumerable.Repeat(Key.Return, 12), .. Enumerable.Repeat(Key.Right, 10), .. Enumerable.Repeat(Key.Left, 4),
        Key.M, Key.M, Key.M, Key.Up, Key.Down, Key.Space, Key.B, Key.L, Key.P, Key.E, Key.F, Key.F1, Key.N, Key.T, Key.R, Key.G,
        Key.U, Key.J, Key.C, Key.V, Key.Delete, Key.PageUp, Key.PageDown, Key.LeftBracket, Key.Digit2, Key.Digit4, Key.Digit5,
    ];

    private static readonly Route[] AllRoutes =
    [
        .. typeof(Route).GetMethods().Where(method => method.Name == "op_Implicit")
            .SelectMany(convert => Enum.GetValues(convert.GetParameters()[0].ParameterType).Cast<object>()
                .Select(sub => (Route)convert.Invoke(null, [sub])!))
            .Where(route => route.Cmd != (int)LoginCmd.cmd),
    ];

    public static TheoryData<int> Rounds => new(Enumerable.Range(
        0, int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_STEPS") ?? "4000") / StepsPerRound));

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Nothing_crashes_or_leaks_and_the_player_can_walk_again(int round)
    {
        var random = new Random(round);
        var mutations = new Mutations(random);
        List<ExternalMessage> seen = [];
        using var world = new TestWorld();
        world.Sent += frame => seen.Add(ExternalMessage.Parser.ParseFrom(frame.AsSpan(4)));
        using var game = world.Play();
        var token = game.App.Constants.GetStrValue(Constants.Token);

        // Refusing nonsense is logged as an error. Only an exception that nobody meant to throw is a fault.
        game.Loop.Log.IsVerbose = true;
        game.Loop.Tolerates = entry => entry.Exception is null or InvalidProtocolBufferException or JsonException;
        for (var step = 0; step < StepsPerRound && IsPlaying(game); step++)
        {
            var roll = random.Next(1000);
            if (roll < 3 && game.App.Net.IsConnected)
                game.Server.Drop();
            else if (roll < 200 && game.App.Net.IsConnected)
                Send(game, seen[random.Next(seen.Count)], mutations, roll < 50 ? AllRoutes[random.Next(AllRoutes.Length)] : null);
            else if (roll < 230)
                game.Run(2);
            else if (roll < 300)
                PickFromMainMenu(game, random);
            else if (game.MenuTitle == "退出")
                game.Press(Key.Down);
            else
                game.Press(Keys[random.Next(Keys.Length)]);
            game.Tick(2);
        }

        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains(token));
        if (IsPlaying(game))
            AssertCanWalk(world, game);
    }

    /// <summary>Logging out and quitting are in the menu, and the server may order either.</summary>
    private static bool IsPlaying(TestGame game) =>
        game.App.Scenes.ActiveScene == SceneNames.Main && !game.App.Platform.Lifecycle.IsQuitting;

    /// <summary>Random keys alone seldom get to the far end of a menu.</summary>
    private static void PickFromMainMenu(TestGame game, Random random)
    {
        game.Press(Key.Escape, Key.M);
        game.Tick(3);
        for (var depth = 0; depth < 2 && IsPlaying(game) && game.MenuTitle is not (null or "退出"); depth++)
        {
            game.Press([.. Enumerable.Repeat(Key.Right, random.Next(game.Options.Length + 1)), Key.Return]);
            game.Tick(3);
        }
    }

    private static void Send(TestGame game, ExternalMessage real, Mutations mutations, Route? elsewhere)
    {
        var message = new ExternalMessage { CmdMerge = elsewhere?.Merged ?? real.CmdMerge, Data = mutations.Spoil(real.Data) };
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, message.CalculateSize());
        game.Server.PushBytes([.. length, .. message.ToByteArray()]);
    }

    private static void AssertCanWalk(TestWorld world, TestGame game)
    {
        game.RunUntil(() => game.App.Net.IsConnected);
        game.Run(2);
        if (!IsPlaying(game) || world.World.Players is not [var player])
            return;

        world.World.Maps.Send(player, world.World.Maps.Island);
        game.Run(1);

        // A keyboard or a menu may still be open; anybody would close that. A stall's price has to be given first.
        if (game.App.Platform.Ui.IsEditingText)
        {
            game.Type("1");
            game.Press(Key.Return);
            game.Run(1);
        }

        for (var i = 0; i < 3; i++)
        {
            game.Press(Key.Escape);
            game.Run(1);
        }

        game.Server.ClearReceived();
        game.Press(Key.Up);
        Assert.True(
            game.SentGestures is [GestureTypeEnum.SlideUp] || !IsPlaying(game),
            $"The player cannot walk: {game.App.MainScene?.Services.Player}\n{string.Join('\n', game.Loop.Lines.TakeLast(12))}");
    }
}
