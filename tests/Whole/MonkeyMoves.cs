using System.Reflection;
using Google.Protobuf;
using SoundWorld.Client;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// One random move of the player or of the line: a key, a menu, a login, a dropped connection, or a push that the server
/// never meant, as a spoiled, replayed or misrouted copy of what it sent or as a random body of a route's own type.
/// </summary>
internal sealed class MonkeyMoves(Random random, ServerRecord record, MonkeyStream stream, MonkeyLogin login, Trail trail)
{
    /// <summary>Every route that the client knows, with the body that the server sends down it where there is one.</summary>
    public static readonly (Route Route, DownAttribute? Down)[] Catalogue =
    [
        .. typeof(Route).GetMethods().Where(method => method.Name == "op_Implicit")
            .SelectMany(convert => convert.GetParameters()[0].ParameterType.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(sub => sub.Name != "cmd")
                .Select(sub => ((Route)convert.Invoke(null, [sub.GetValue(null)])!, sub.GetCustomAttribute<DownAttribute>()))),
        (Route.Heartbeat, null),
    ];

    private static readonly Key[] Keys =
    [
        .. Enumerable.Repeat(Key.Return, 12), .. Enumerable.Repeat(Key.Right, 10), .. Enumerable.Repeat(Key.Left, 4),
        Key.M, Key.M, Key.M, Key.Up, Key.Down, Key.Space, Key.B, Key.L, Key.P, Key.E, Key.F, Key.F1, Key.N, Key.T, Key.R, Key.G,
        Key.U, Key.J, Key.C, Key.V, Key.Delete, Key.PageUp, Key.PageDown, Key.LeftBracket, Key.Digit2, Key.Digit4, Key.Digit5,
        Key.Tab, Key.Tab, Key.Escape,
    ];

    private readonly Mutations _mutations = new(random);
    private readonly RandomBodies _bodies = new(random);

    public void Step(TestGame game)
    {
        var roll = random.Next(1000);
        if (roll < 3 && game.App.Net.IsConnected)
        {
            trail.Note("the connection drops");
            game.Server.Drop();
        }
        else if (roll < 120 && game.App.Net.IsConnected && !record.IsEmpty)
        {
            var real = record.Any();
            stream.Push(game, roll < 40 ? Catalogue[random.Next(Catalogue.Length)].Route : Route.FromMerged(real.CmdMerge),
                _mutations.Spoil(real.Data));
        }
        else if (roll < 200 && game.App.Net.IsConnected)
        {
            var (route, down) = Catalogue[random.Next(Catalogue.Length)];
            var body = _bodies.For(down);
            stream.Push(game, route, (roll % 4) switch
            {
                0 => ByteString.Empty,
                1 => _mutations.Reordered(body),
                2 => _mutations.Oversized(body),
                _ => body,
            });
        }
        else if (roll < 230)
        {
            game.Run(2);
        }
        else if (roll < 300 && game.IsPlaying)
        {
            PickFromMainMenu(game);
        }
        else if (roll < 300 && game.App.Scenes.ActiveScene == SceneNames.Login)
        {
            login.LogIn(game);
        }
        else if (game.App.Platform.Ui.IsEditingText && random.Next(3) == 0)
        {
            var text = _bodies.Text();
            trail.Note($"typing {text}");
            game.Type(text);
        }
        else if (game.IsPlaying && game.MenuTitle == "退出" && random.Next(10) > 0)
        {
            // Leaving is a way out, but one that ends the round's play for a while.
            game.Press(Key.Escape);
        }
        else
        {
            var key = Keys[random.Next(Keys.Length)];
            trail.Note($"{key}");
            game.Press(key);
        }
    }

    /// <summary>Random keys alone seldom get to the far end of a menu.</summary>
    private void PickFromMainMenu(TestGame game)
    {
        trail.Note("the main menu");
        game.Press(Key.Escape, Key.M);
        game.Tick(3);
        for (var depth = 0; depth < 2 && game.IsPlaying && game.MenuTitle is not (null or "退出"); depth++)
        {
            var steps = random.Next(game.Options.Length + 1);
            trail.Note($"{steps} to the right in {game.MenuTitle}");
            game.Press([.. Enumerable.Repeat(Key.Right, steps), Key.Return]);
            game.Tick(3);
        }
    }
}
