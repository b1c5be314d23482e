/*
 * Drives a whole test game on map 3 through pushed server messages and key presses, and checks
 * what is heard, spoken and sent back for penned birds, prey and zoo animals. A push takes effect
 * as the game runs on, so most steps push, run or tick, and then assert. The bird tests share
 * PushPen, whose corners decide whether the pen surrounds the player and whose kind decides
 * whether the bird has any actions.
 */
using Protocol.PoultryExt;
using Protocol.SceneExt;
using Protocol.Zoo;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Activities;

public sealed class AnimalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the pens, sounds or
    /// messages of another.
    /// </summary>
    private readonly TestGame _game = TestGame.OnMap(3);

    /// <summary>
    /// Sorted by name, so that the expected lists do not depend on which sound started first.
    /// </summary>
    private IEnumerable<string> Playing =>
        _game.Sound.Playing.Select(sound => Path.GetFileNameWithoutExtension(sound.Name)).Order();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_action_is_chosen_for_the_nearest_bird_and_a_cancelled_choice_lets_it_call_again()
    {
        PushPen(kind: 1, 49, 51);
        _game.Press(Key.E, Key.Escape);
        Assert.Equal((HumanState.FreeMove, "已取消"), (_game.Player.CurrentState, _game.LastSpoken));
        _game.RunUntil(() => _game.Sound.HasPlayed("poultry/cluck"), 200);

        // E opens the choice at the first action, 喂食 with ActionId 7; Up goes on to 抚摸 with
        // ActionId 8, and Return sends it. The request must therefore carry 8, along with the
        // bird's SeqId and not its kind.
        _game.Press(Key.E, Key.Up, Key.Return);
        var answer = new PoultryActionRespProto { SeqId = 123456, Sound = "glad.ogg", Tts = "好" };
        _game.Server.Push(InteractionCmd.poultryAction, answer);
        _game.Tick(3);

        var request = Assert.Single(_game.Server.Received<PoultryActionReqProto>(InteractionCmd.poultryAction));
        Assert.Equal((123456, 8), (request.PoultryId, request.ActionId));
        Assert.Equal(["喂食", "抚摸", "好"], _game.Spoken.TakeLast(3));
        Assert.True(_game.Sound.HasPlayed("glad"));
    }

    [Fact]
    public void A_choice_whose_bird_has_gone_sends_nothing_and_frees_the_player()
    {
        PushPen(kind: 1, 49, 51);
        _game.Press(Key.E);
        // The same pen comes again while the choice is open. Its bird has the same SeqId, yet
        // Return must not send an action for the one that was replaced.
        PushPen(kind: 1, 49, 51);
        _game.Hold(Key.Return, 0.3);
        _game.Press(Key.E);
        // E opens a new choice, which shows that the stale one let the player go. The change of
        // map below then has to end this second choice without a key.
        Assert.Equal(HumanState.Poultry, _game.Player.CurrentState);

        _game.EnterMap(4);
        _game.Run(100);

        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.Empty(_game.Server.Received<PoultryActionReqProto>(InteractionCmd.poultryAction));
        Assert.False(_game.Sound.HasPlayed("cluck"));
    }

    [Fact]
    public void The_triple_tap_is_the_pens_only_inside_its_fence()
    {
        // Both actions belong to kind 1, so a bird of kind 2 has none to offer. E still counts as
        // the pen's: the player hears a refusal that names the bird with the last four digits of
        // 123456, and no gesture goes to the server.
        PushPen(kind: 2, 49, 50);
        _game.Press(Key.E);
        Assert.Equal("当前不可以和母鸡3456交互", _game.LastSpoken);
        Assert.Empty(_game.SentGestures);

        // A fence from 47 to 49 leaves the player outside, and a pen without corners has no
        // inside. Each E then goes out as an ordinary gesture, which makes the two counted below.
        PushPen(kind: 1, 47, 49);
        _game.Press(Key.E);
        PushPen(kind: 1);
        _game.Press(Key.E);
        Assert.Equal(2, _game.SentGestures.Length);
    }

    /// <summary>F1 names E in the pen only where E reaches the birds: not in a menu, nor while training, there.</summary>
    [Fact]
    public void F1_in_the_pen_names_the_birds_key_only_on_the_map()
    {
        PushPen(kind: 1, 49, 51);
        _game.Press(Key.F1);
        Assert.StartsWith("E，照料家禽。", _game.LastSpoken);

        _game.Player.CurrentState = HumanState.OpenMenu;
        _game.Press(Key.F1);
        Assert.DoesNotContain("照料家禽", _game.LastSpoken);

        var isTraining = true;
        _game.Player.CurrentState = HumanState.FreeMove;
        // The mode stays in the list for the rest of the test and applies while isTraining is
        // true. It gives a meaning to SlideDown alone, so F1 must not fall through to the birds'
        // key beneath it.
        _game.Scene.Modes.Add(
            new InputMode(InputLayer.Activity, () => isTraining) { Meanings = () => [(GestureTypeEnum.SlideDown, "退出训练")] });
        _game.Press(Key.F1);
        Assert.DoesNotContain("照料家禽", _game.LastSpoken);

        isTraining = false;
        _game.Press(Key.F1);
        Assert.Contains("照料家禽", _game.LastSpoken);
    }

    [Fact]
    public void The_four_nearest_prey_call_and_a_caught_one_sounds_once_and_goes()
    {
        int[] distances = [3, 5, 1, 8, 2, 6];
        PreyInfoProto[] prey = [.. distances.Select(x => new PreyInfoProto { X = 50 + x, Z = 50, Max = 10, Sound = $"{x}.ogg" })];
        var appear = new BlockPreyInfoProto { PreyList = { prey } };
        _game.Server.Push(MapCmd.pushPreyMsg, appear);
        // Sent twice on purpose: the repeat must neither announce the prey again nor double them.
        _game.Server.Push(MapCmd.pushPreyMsg, appear);
        _game.RunUntil(() => Playing.Any());
        Assert.Equal(["1", "2", "3", "5"], Playing);
        Assert.Equal(["发现 6 只猎物"], _game.Spoken);

        _game.Run(1);
        _game.Server.Push(MapCmd.pushPreyMsg, new BlockPreyInfoProto { Type = 1, Prey = prey[2], PreySound = "caught.ogg" });
        _game.Run(2);
        // prey[2], at distance 1, is the caught one. That leaves 2, 3, 5, 6 and 8, so the prey at
        // 6 moves up into the nearest four and is heard for the first time.
        Assert.True(_game.Sound.HasPlayed("caught") && _game.Sound.HasPlayed("6.ogg"));
        Assert.Equal(5, _game.Scene.Points.Objects.Count);

        // Entering the map again clears the prey, so the same list gives six objects and the
        // caught one is back.
        _game.EnterMap(3);
        _game.Server.Push(MapCmd.pushPreyMsg, appear);
        Assert.Equal(6, _game.Scene.Points.Objects.Count);
    }

    [Fact]
    public void A_near_animal_walks_and_calls_while_a_far_one_jumps_unheard()
    {
        // "short" has one number where a position takes three, and the first walk of "near" has
        // the same flaw. Neither may keep the valid entries after it from being applied.
        AnimalInitProto[] animals = [Animal("short", 1), Animal("near", 52, 0, 50), Animal("far", 90, 0, 50)];
        _game.Server.Push(MapCmd.zooInit, new ZooInitProto { Animals = { animals } });
        _game.Tick(3);

        AnimalBehaviorProto[] walks = [Walk("near", 1), Walk("near", 54, 0, 50), Walk("far", 80, 0, 50)];
        _game.Server.Push(MapCmd.zooUpdate, new ZooBehaviorsRespProto { Animals = { walks } });
        _game.Tick(3);
        // "near" is still on its way from 52 to 54, so its steps sound and its call waits until
        // they end. "far" starts 40 from the player with a Max of 10, and is at its target of 80
        // within the same three ticks.
        Assert.Equal(["near-steps"], Playing);
        Assert.Equal(80, _game.Scene.Points.Objects["far"].Transform.Position.X);

        _game.RunUntil(() => Playing.SequenceEqual(["near-call"]), 5);
        Assert.False(_game.Sound.HasPlayed("far"));

        static AnimalInitProto Animal(string id, params int[] at) =>
            new() { Id = id, Init = { at }, Max = 10, Footsteps = $"{id}-steps.ogg" };
        static AnimalBehaviorProto Walk(string id, params int[] to) =>
            new() { Id = id, Ok = true, Target = { to }, Sound = $"{id}-call.ogg" };
    }

    /// <summary>
    /// Each corner serves as both X and Z: 49 and 51 give the points (49, 49) and (51, 51), a
    /// square around (50, 50). MapId has to match the map that the game was opened on.
    /// </summary>
    private void PushPen(int kind, params int[] corners)
    {
        _game.Server.Push(UserDataCmd.poultry_list, new UserPoultryProto
        {
            MapId = 3,
            Fences = { corners.Select(corner => new XyzProto { X = corner, Z = corner }) },
            PoultryList = { new PoultryProto { SeqId = 123456, Id = kind, Name = "母鸡", Sound = "cluck.ogg" } },
            Actions =
            {
                new PoultryActionProto { Id = 1, ActionId = 7, ActionName = "喂食" },
                new PoultryActionProto { Id = 1, ActionId = 8, ActionName = "抚摸" },
            },
        });
        _game.Run(0.5);
    }
}
