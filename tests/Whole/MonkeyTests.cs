using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Google.Protobuf;
using Protocol.UserExt;
using SoundWorld.Client;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Startup;
using SoundWorld.Engine.Ui;
using SoundWorld.Tests.Client.Startup;
using Xunit.Abstractions;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Random keys against the local server, mixed with disconnects, with spoiled, replayed and misrouted copies of what that
/// server has sent, and with random bodies of every route's own type, on a stream that splits, joins and spoils frames.
/// Logging out and quitting are ways out that the player takes back in from. What the game keeps must stay bounded: the
/// texts waiting to be spoken, and the heap within a round and from round to round. SOUNDWORLD_MONKEY_STEPS makes the run
/// longer; a round's seed is its number.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed partial class MonkeyTests(ITestOutputHelper output)
{
    private const int StepsPerRound = 500;
    private const string Phone = "13800138000";
    private const string Password = "monkey-pa55word";

    // A code opens only a number that has no password.
    private const string CodePhone = "13900139000";

    /// <summary>
    /// More texts than this waiting to be spoken is a backlog that grows. A key cuts off what the last one said, and queued
    /// texts give way to it, so the texts of random pushes may wait a while (up to 30 in long runs), but never a pile.
    /// </summary>
    private const int SpeechBacklogBound = 60;

    /// <summary>
    /// How far the heap may rise above where it settled after the warm-up, within a round or in a later round. The log, the
    /// spoken texts and the messages that the run remembers grow by a few megabytes a round; a game that keeps what it reads
    /// from a stream grows by far more.
    /// </summary>
    private const long HeapGrowthBound = 24 << 20;

    private const int WarmUpSteps = 100;

    /// <summary>Longer than the client waits for the answer to a login before it says that the login timed out.</summary>
    private const int LoginWait = 20 * MainLoop.TicksPerSecond;

    /// <summary>Where the heap settled in the first round that this process played.</summary>
    private static long? _firstSettledHeap;

    private static readonly Key[] Keys =
    [
        .. Enumerable.Repeat(Key.Return, 12), .. Enumerable.Repeat(Key.Right, 10), .. Enumerable.Repeat(Key.Left, 4),
        Key.M, Key.M, Key.M, Key.Up, Key.Down, Key.Space, Key.B, Key.L, Key.P, Key.E, Key.F, Key.F1, Key.N, Key.T, Key.R, Key.G,
        Key.U, Key.J, Key.C, Key.V, Key.Delete, Key.PageUp, Key.PageDown, Key.LeftBracket, Key.Digit2, Key.Digit4, Key.Digit5,
        Key.Tab, Key.Tab, Key.Escape,
    ];

    /// <summary>Every route that the client knows, with the body that the server sends down it where there is one.</summary>
    private static readonly (Route Route, DownAttribute? Down)[] Catalogue =
    [
        .. typeof(Route).GetMethods().Where(method => method.Name == "op_Implicit")
            .SelectMany(convert => convert.GetParameters()[0].ParameterType.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(sub => sub.Name != "cmd")
                .Select(sub => ((Route)convert.Invoke(null, [sub.GetValue(null)])!, sub.GetCustomAttribute<DownAttribute>()))),
        (Route.ParkControl, new DownAttribute(typeof(StringValue)) { Json = "ParkEnvelope" }),
        (Route.Heartbeat, null),
    ];

    private static readonly Route[] LoginRoutes = [LoginCmd.loginVerify, LoginCmd.reLogin, LoginCmd.registerVerify];

    /// <summary>SOUNDWORLD_MONKEY_FROM starts the rounds at another number, to replay one or to share a long run out.</summary>
    public static TheoryData<int> Rounds => new(Enumerable.Range(
        int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_FROM") ?? "0"),
        int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_STEPS") ?? "4000") / StepsPerRound));

    [Fact]
    public void Every_record_that_the_route_catalogue_names_is_one_of_the_client()
    {
        Assert.Contains(Catalogue, entry => entry.Route == LoginCmd.logout && entry.Down?.Body == typeof(LongValue));
        Assert.All(Catalogue.Where(entry => entry.Down?.Json is not null), entry => Assert.True(
            RandomBodies.IsRecord(entry.Down!.Json!), $"{entry.Route} names {entry.Down.Json}, which the client does not have."));
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Nothing_crashes_or_leaks_and_the_player_can_walk_again(int round)
    {
        using var fence = new WriteFence();
        var run = new Run(new Random(round));
        try
        {
            using (var world = new TestWorld())
                run.Play(world);
            output.WriteLine($"Round {round}: heap {string.Join(", ", run.Heap.Select(bytes => $"{bytes >> 20} MB"))}; "
                + $"at most {run.LargestSpeechBacklog} texts waiting to be spoken.");
            _firstSettledHeap ??= run.Heap[0];
            Assert.True(
                run.Heap[0] - _firstSettledHeap < HeapGrowthBound,
                $"The heap settled at {run.Heap[0] >> 20} MB, where the first round's settled at {_firstSettledHeap >> 20} MB.");
        }
        catch
        {
            output.WriteLine($"The last steps of round {round}:\n{string.Join('\n', run.Trail)}");
            throw;
        }

        fence.AssertNothingStrayed();
    }

    /// <summary>One round: a world, and the games that the player plays in it one after another.</summary>
    private sealed partial class Run(Random random)
    {
        private readonly Mutations _mutations = new(random);
        private readonly RandomBodies _bodies = new(random);
        private readonly StreamFaults _stream = new(random);
        private readonly List<ExternalMessage> _seen = [];
        private readonly HashSet<string> _secrets = [Password];
        private readonly Queue<string> _trail = [];
        private string? _code;

        // The connection on which a frame was cut off while the stream went on, and so swallowed what came after it.
        private int? _outOfStepOn;
        private TestGame? _game;

        public IEnumerable<string> Trail => _trail;

        /// <summary>The heap at the end of the warm-up, and at a few points after it, in bytes.</summary>
        public List<long> Heap { get; } = [];

        public int LargestSpeechBacklog { get; private set; }

        public void Play(TestWorld world)
        {
            world.Sent += Remember;
            world.World.Accounts.Create($"+86 {Phone}", Password);
            world.World.Accounts.Create($"+86 {CodePhone}", password: null);
            try
            {
                var game = Start(world);
                for (var step = 0; step < StepsPerRound; step++)
                {
                    if (game.App.Platform.Lifecycle.IsQuitting)
                        game = StartAgain(world);
                    if (step == StepsPerRound / 2)
                        GetBackToWalking(world, game);
                    Step(game);
                    game.Tick(2);
                    CheckBounded(game, step);
                }

                if (game.App.Platform.Lifecycle.IsQuitting)
                    game = StartAgain(world);
                GetBackToWalking(world, game);
                CheckBounded(game, StepsPerRound);
            }
            finally
            {
                End();
            }
        }

        /// <summary>A game on the login page, logged in there by keys.</summary>
        private TestGame Start(TestWorld world)
        {
            var game = _game = new TestGame();
            game.Server.ReadSize = _stream.ReadSize;
            _outOfStepOn = null;
            world.Serve(game);
            Watch(game);
            game.OpenLoginScene();
            LogIn(game);
            Assert.True(IsPlaying(game), $"The player could not log in.\n{Tail(game)}");
            return game;
        }

        private TestGame StartAgain(TestWorld world)
        {
            Note("the game quit, and is started again");
            End();
            return Start(world);
        }

        private static void Watch(TestGame game)
        {
            // Refusing nonsense is logged as an error. Only an exception that nobody meant to throw is a fault.
            game.Loop.Log.IsVerbose = true;
            game.Loop.Tolerates = entry => entry.Exception is null or InvalidProtocolBufferException or JsonException;
        }

        private void Step(TestGame game)
        {
            var roll = random.Next(1000);
            if (roll < 3 && game.App.Net.IsConnected)
            {
                Note("the connection drops");
                game.Server.Drop();
            }
            else if (roll < 120 && game.App.Net.IsConnected && _seen.Count > 0)
            {
                var real = _seen[random.Next(_seen.Count)];
                Push(game, roll < 40 ? Catalogue[random.Next(Catalogue.Length)].Route : Route.FromMerged(real.CmdMerge),
                    _mutations.Spoil(real.Data));
            }
            else if (roll < 200 && game.App.Net.IsConnected)
            {
                var (route, down) = Catalogue[random.Next(Catalogue.Length)];
                var body = _bodies.For(down);
                Push(game, route, (roll % 4) switch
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
            else if (roll < 300 && IsPlaying(game))
            {
                PickFromMainMenu(game);
            }
            else if (roll < 300 && game.App.Scenes.ActiveScene == SceneNames.Login)
            {
                LogIn(game);
            }
            else if (game.App.Platform.Ui.IsEditingText && random.Next(3) == 0)
            {
                var text = _bodies.Text();
                Note($"typing {text}");
                game.Type(text);
            }
            else if (IsPlaying(game) && game.MenuTitle == "退出" && random.Next(10) > 0)
            {
                // Leaving is a way out, but one that ends the round's play for a while.
                game.Press(Key.Escape);
            }
            else
            {
                var key = Keys[random.Next(Keys.Length)];
                Note($"{key}");
                game.Press(key);
            }
        }

        /// <summary>Random keys alone seldom get to the far end of a menu.</summary>
        private void PickFromMainMenu(TestGame game)
        {
            Note("the main menu");
            game.Press(Key.Escape, Key.M);
            game.Tick(3);
            for (var depth = 0; depth < 2 && IsPlaying(game) && game.MenuTitle is not (null or "退出"); depth++)
            {
                var steps = random.Next(game.Options.Length + 1);
                Note($"{steps} to the right in {game.MenuTitle}");
                game.Press([.. Enumerable.Repeat(Key.Right, steps), Key.Return]);
                game.Tick(3);
            }
        }

        /// <summary>Logs in as a player would, by password or by a code that the server sends, if the page lets it.</summary>
        private void LogIn(TestGame game)
        {
            game.Tick();

            // A login that random keys sent, or one whose answer the stream swallowed, may still be under way.
            WaitForTheLogin(game);
            var byCode = random.Next(2) == 0;
            Note(byCode ? "logging in by code" : "logging in by password");
            if (game.App.Platform.Ui.IsEditingText || !game.ReadingOrder.Contains(byCode ? "验证码登录" : "密码登录"))
            {
                // A keyboard, a dialogue or the registration page may be on top of the login page.
                if (game.ReadingOrder.Contains("去登录") && !game.App.Platform.Ui.IsEditingText)
                    game.Activate("去登录");
                else
                    game.Press(Key.Escape);
                return;
            }

            game.Activate(byCode ? "验证码登录" : "密码登录");

            // The numbers are of 中国大陆, and the server takes a number only with a dial code that could have it.
            game.Activate("国家代码");
            game.Activate(game.ReadingOrder.First(item => item.StartsWith("+86 中国大陆", StringComparison.Ordinal)));
            game.FillIn("手机号输入框", byCode ? CodePhone : Phone);
            _code = null;
            if (byCode)
            {
                game.Activate(AccountPage.SendCodeText);
                game.Tick(2);
                if (_code is null)
                    return;
            }

            var typedFrom = game.Loop.Lines.Count;
            game.FillIn(byCode ? "验证码输入框" : "密码输入框", _code ?? Password);
            game.Activate("登录");
            for (var frames = 0; frames < 600 && !(IsPlaying(game) && game.App.MainScene!.Services.Map.IsEntered); frames++)
                game.Tick();

            // A code of four digits could be any number in the log, so only what was logged while it was in use is searched.
            // The local server has it said to the player, as it cannot text it.
            if (_code is { } code)
            {
                var number = new Regex($@"(?<!\d){code}(?!\d)");
                Assert.DoesNotContain(
                    game.Loop.Lines.Skip(typedFrom),
                    line => !line.StartsWith("[Speech]", StringComparison.Ordinal) && number.IsMatch(line));
            }
        }

        /// <summary>While a login is under way the page keeps its mode; the answer, a refusal or the client's own time-out
        /// gives the login button back.</summary>
        private void WaitForTheLogin(TestGame game)
        {
            if (IsLoginPending(game))
                Note("waiting for the answer to a login");
            for (var frames = 0; frames < LoginWait && IsLoginPending(game); frames++)
                game.Tick();
        }

        private static bool IsLoginPending(TestGame game) =>
            game.Ui.ActivePage?.InReadingOrder().OfType<Control>().FirstOrDefault(control => control.SpokenName == "登录")
                is { IsInteractable: false };

        /// <summary>However the round left it, the player gets back into the world, and walks once the server sends a map.
        /// </summary>
        private void GetBackToWalking(TestWorld world, TestGame game)
        {
            Note("getting back to walking");
            if (_outOfStepOn is { } connection)
            {
                // The client cannot tell the frames that it swallows from a body. Either what it takes for the next length
                // ends the connection, or the heartbeat's time-out does, unless the stream happened to fall back into step.
                for (var frames = 0; frames < 35 * MainLoop.TicksPerSecond && game.App.Net.ConnectionCount == connection; frames++)
                    game.Tick();
                _outOfStepOn = null;
            }

            game.RunUntil(() => game.App.Net.IsConnected);
            for (var attempt = 0; attempt < 10 && !IsPlaying(game); attempt++)
            {
                if (game.App.Scenes.ActiveScene == SceneNames.Login)
                    LogIn(game);
                else
                    game.Run(1);
            }

            Assert.True(IsPlaying(game), $"The player cannot log in again.\n{Tail(game)}");
            game.Run(2);
            world.World.Maps.Send(Assert.Single(world.World.Players), world.World.Maps.Island);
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
                game.SentGestures is [GestureTypeEnum.SlideUp],
                $"The player cannot walk: {game.App.MainScene?.Services.Player}\n{Tail(game)}");
        }

        /// <summary>Checks what the game logged, and disposes of it, which fails on an error that nobody tolerates.</summary>
        private void End()
        {
            if (_game is not { } game)
                return;

            _game = null;
            using (game)
            {
                if (game.App.Constants.GetStrValue(Constants.Token) is { Length: > 0 } token)
                    _secrets.Add(token);
                foreach (var line in game.Loop.Lines)
                    Assert.False(_secrets.Any(line.Contains), $"A secret is in the log: {line}");
            }
        }

        private static bool IsPlaying(TestGame game) =>
            game.App.Scenes.ActiveScene == SceneNames.Main && !game.App.Platform.Lifecycle.IsQuitting;

        private static string Tail(TestGame game) => string.Join('\n', game.Loop.Lines.TakeLast(12));

        /// <summary>Collects what the server really sends, and the secrets among it.</summary>
        private void Remember(byte[] frame)
        {
            var message = ExternalMessage.Parser.ParseFrom(frame.AsSpan(4));
            var route = Route.FromMerged(message.CmdMerge);
            if (LoginRoutes.Contains(route))
            {
                // A token that the run itself sends down another route may well be logged there as some name or id.
                var user = UserInfoProto.Parser.ParseFrom(message.Data);
                if (user.Token != "")
                    _secrets.Add(user.Token);
                user.Token = "a-token-the-server-never-issued";
                message.Data = user.ToByteString();
            }

            _seen.Add(message);

            // The code is said twice in one text.
            if (route == LoginCmd.sendCode
                && Digits().Replace(StringValue.Parser.ParseFrom(message.Data).Value, "") is { Length: >= 4 } said)
                _code = said[..(said.Length / 2)];
        }

        private void Push(TestGame game, Route route, ByteString body)
        {
            var (bytes, shape) = _stream.Write(
                new ExternalMessage { CmdMerge = route.Merged, Data = body }, () => _seen[random.Next(_seen.Count)]);
            Note($"{body.Length} bytes down {route}, {shape}");
            game.Server.PushBytes(bytes);
            if (shape == StreamFaults.Shape.CutOff && game.App.Net.IsConnected)
                game.Server.Drop();
            if (shape == StreamFaults.Shape.CutOffAndOn)
                _outOfStepOn = game.App.Net.ConnectionCount;
        }

        /// <summary>Fails on a backlog of speech at once, and samples the heap now and then after the warm-up.</summary>
        private void CheckBounded(TestGame game, int step)
        {
            LargestSpeechBacklog = Math.Max(LargestSpeechBacklog, game.Voice.Waiting);
            if (game.Voice.Waiting > SpeechBacklogBound)
            {
                var newest = game.Voice.Utterances.TakeLast(8).Select(utterance => utterance.Text.Reveal());
                Assert.Fail($"{game.Voice.Waiting} texts wait to be spoken, the newest: {string.Join(" / ", newest)}");
            }
            if (step < WarmUpSteps || step % WarmUpSteps != 0)
                return;

            Heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            Assert.True(
                Heap[^1] - Heap[0] < HeapGrowthBound,
                $"The heap grew from {Heap[0] >> 20} MB after the warm-up to {Heap[^1] >> 20} MB at step {step}.");
        }

        private void Note(string step)
        {
            _trail.Enqueue(step);
            if (_trail.Count > 30)
                _trail.Dequeue();
        }

        [GeneratedRegex(@"\D")]
        private static partial Regex Digits();
    }
}

/// <summary>Tests that change what the whole process sees, such as its temporary folder, and so run with no other test.</summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess;
