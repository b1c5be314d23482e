/*
 * Checks the rules of the frame loop for nested routines, owners, exceptions, stalls, scenes and
 * triggers. Frames pass only when a test ticks the loop, so each can say in which frame something
 * must happen. The callbacks add a word to _seen, and the whole list is compared, so that a step
 * that runs twice, out of order or after its owner's end shows up as well as one that is missing.
 */
namespace SoundWorld.Tests.Engine;

public sealed class LoopTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_routine_runs_at_once_and_loses_no_frame_to_nesting()
    {
        _loop.Root.Start(Outer());
        Assert.Equal(["outer", "inner"], _seen);

        // The one-second wait is over at the 60th frame and not at the 59th. "back" must come in
        // that same frame: a nested routine that handed over a frame later would fail here.
        _loop.Tick(59);
        Assert.Equal(2, _seen.Count);
        _loop.Tick();
        Assert.Equal(["outer", "inner", "back"], _seen);

        IEnumerable<Wait> Outer()
        {
            _seen.Add("outer");
            yield return Wait.For(Inner());
            _seen.Add("back");
        }

        IEnumerable<Wait> Inner()
        {
            _seen.Add("inner");
            yield return Wait.Seconds(1);
        }
    }

    [Fact]
    public void Everything_ends_with_its_owner_even_from_inside_its_own_routine()
    {
        var scene = _loop.Root.CreateChild("scene");
        var signal = new Signal();
        // The subscriber belongs to a child of the scene, so it has to go with its owner's parent.
        signal.Subscribe(() => _seen.Add("signal"), scene.CreateChild("map"));
        scene.EveryFrame(() => _seen.Add("update"));
        scene.Post(() => _seen.Add("posted"));
        scene.Start(EndTheScene());
        // Start has already run the routine as far as the scene's end. An action given to an owner
        // that has ended must still run, or what it was to clean up would be left behind.
        scene.OnEnd(() => _seen.Add("too late"));

        signal.Raise();
        _loop.Tick(2);

        Assert.Equal(["cleaned up", "too late"], _seen);

        IEnumerable<Wait> EndTheScene()
        {
            try
            {
                scene.Dispose();
                // An iterator cannot be disposed while it runs, so the routine goes on from the
                // Dispose to this yield. There it is dropped: its finally block runs, but nothing
                // after the yield does.
                yield return Wait.NextFrame;
                _seen.Add("resumed");
            }
            finally
            {
                _seen.Add("cleaned up");
            }
        }
    }

    [Fact]
    public void An_exception_is_logged_and_the_frame_goes_on()
    {
        _loop.ExpectError("in an update");
        _loop.ExpectError("in a routine");
        _loop.Root.EveryFrame(() => throw new InvalidOperationException("in an update"));
        var routine = _loop.Root.After(0, () => throw new InvalidOperationException("in a routine"));
        _loop.Root.EveryFrame(() => _seen.Add("late"), FramePhase.Late);

        _loop.Tick(2);

        // Two entries for two frames: neither exception kept the late phase from running. The
        // routine that threw is over.
        Assert.Equal(["late", "late"], _seen);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_stall_counts_as_real_time_but_not_as_game_time()
    {
        _loop.Root.After(Wait.Seconds(5), () => _seen.Add("game"));
        _loop.Root.After(Wait.RealSeconds(5), () => _seen.Add("real"));

        // One frame follows a stall of ten seconds. The real wait of five is over, but the game
        // wait is not, so a single frame may add only a part of a long stall to game time.
        _loop.Time.Advance(TimeSpan.FromSeconds(10));
        _loop.Tick();

        Assert.Equal(["real"], _seen);
    }

    [Fact]
    public void The_last_scene_asked_for_replaces_the_old_one_in_the_next_frame()
    {
        var scenes = new SceneManager(_loop.Root);
        foreach (var name in new[] { "a", "b", "c" })
            scenes.Register(name, scene => scene.OnEnd(() => _seen.Add($"{name} ended")));
        scenes.Load("a");
        _loop.Tick();

        scenes.Load("b");
        // This takes the place of the request for b before any frame has run. Had b been loaded on
        // the way, "b ended" would be in the list.
        scenes.Load("c");
        Assert.Equal("a", scenes.ActiveScene);
        _loop.Tick();

        Assert.Equal("c", scenes.ActiveScene);
        Assert.Equal(["a ended"], _seen);
    }

    [Fact]
    public void A_trigger_notices_a_standing_player_and_a_teleport()
    {
        var player = new Transform(new Vector3(1, 0, 0));
        // The player stands at distance 1, inside the sphere from the start, and never crosses its
        // edge. Three frames must still give one "in", and the jump to 90 one "out".
        var trigger = new SphereTrigger(_loop.Root, new Transform(), 2, player);
        trigger.Entered.Subscribe(() => _seen.Add("in"), _loop.Root);
        trigger.Exited.Subscribe(() => _seen.Add("out"), _loop.Root);

        _loop.Tick(3);
        player.Position = new Vector3(90, 0, 0);
        _loop.Tick(3);

        Assert.Equal(["in", "out"], _seen);
    }
}
