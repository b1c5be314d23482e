using System.Text.Json;
using Google.Protobuf;
using SoundWorld.Tests.Client.Startup;

namespace SoundWorld.Tests.Whole;

/// <summary>One round: a world, and the games that the player plays in it one after another.</summary>
internal sealed class MonkeyRun
{
    public const int StepsPerRound = 500;

    private readonly Trail _trail = new();
    private readonly ServerRecord _record;
    private readonly MonkeyStream _stream;
    private readonly MonkeyLogin _login;
    private readonly MonkeyMoves _moves;
    private readonly BackToWalking _backToWalking;
    private readonly GrowthBounds _bounds = new();
    private TestGame? _game;
    private FloorRules? _floor;

    public MonkeyRun(Random random)
    {
        _record = new ServerRecord(random);
        _stream = new MonkeyStream(random, _record, _trail);
        _login = new MonkeyLogin(random, _record, _trail);
        _moves = new MonkeyMoves(random, _record, _stream, _login, _trail);
        _backToWalking = new BackToWalking(_login, _stream, _trail);
    }

    public IEnumerable<string> Trail => _trail.Steps;

    /// <summary>The heap at the end of the warm-up, and at a few points after it, in bytes.</summary>
    public IReadOnlyList<long> Heap => _bounds.Heap;

    public int LargestSpeechBacklog => _bounds.LargestSpeechBacklog;

    public void Play(TestWorld world)
    {
        world.Sent += _record.Remember;
        MonkeyLogin.CreateAccounts(world);
        try
        {
            var game = Start(world);
            for (var step = 0; step < StepsPerRound; step++)
            {
                if (game.App.Platform.Lifecycle.IsQuitting)
                    game = StartAgain(world);
                if (step == StepsPerRound / 2)
                    _backToWalking.Get(world, game = Settled(world, game));
                _moves.Step(game);
                game.Tick(2);
                _bounds.Check(game, step);
                CheckFloor();
            }

            _backToWalking.Get(world, game = Settled(world, game));
            _bounds.Check(game, StepsPerRound);
            CheckFloor();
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
        _stream.Serve(game);
        world.Serve(game);
        Watch(game);
        _floor = new FloorRules(game);
        game.OpenLoginScene();
        _login.LogIn(game);
        Assert.True(game.IsPlaying, $"The player could not log in.\n{game.LogTail}");
        return game;
    }

    /// <summary>The game once what the last key asked for has come: a quit may still be on its way from the server.</summary>
    private TestGame Settled(TestWorld world, TestGame game)
    {
        game.Run(1);
        return game.App.Platform.Lifecycle.IsQuitting ? StartAgain(world) : game;
    }

    private TestGame StartAgain(TestWorld world)
    {
        _trail.Note("the game quit, and is started again");
        End();
        return Start(world);
    }

    private static void Watch(TestGame game)
    {
        // Refusing nonsense is logged as an error. Only an exception that nobody meant to throw is a fault.
        game.Loop.Log.IsVerbose = true;
        game.Loop.Tolerates = entry => entry.Exception is null or InvalidProtocolBufferException or JsonException;
    }

    private void CheckFloor()
    {
        if (_floor?.Fault is { } fault)
            Assert.Fail(fault);
    }

    /// <summary>Checks what the game logged, and disposes of it, which fails on an error that nobody tolerates.</summary>
    private void End()
    {
        if (_game is not { } game)
            return;

        _game = null;
        using (game)
            _record.AssertNoSecretLogged(game);
    }
}
