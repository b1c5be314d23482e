using Protocol.Gym;
using SoundWorld.Client.Scene;
using SoundWorld.Tests.Client.Startup;

namespace SoundWorld.Tests.Client.Scene;

/// <summary>
/// Outside the map too, a key that has no use where it is pressed answers, as a key that meets silence seems broken: a
/// letter, a digit that no game plays by, a function key and a map key that the place keeps from the map. The keys that
/// the place does use go on doing their job.
/// </summary>
public sealed class UnusedKeyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <param name="mapKey">A key that makes one of the map's gestures, which the place takes and has no use for.</param>
    /// <param name="answersWithKeys">Whether the place answers a stray key with its keys, as F1 says them, not in a sentence.</param>
    [Theory]
    [InlineData("In the main menu", Key.M, false)]
    [InlineData("Fishing", Key.F, true)]
    [InlineData("On the login page", Key.M, true)]
    public void A_key_with_no_use_answers_and_a_used_key_still_works(string place, Key mapKey, bool answersWithKeys)
    {
        using var game = Enter(place);
        game.FinishSpeaking();
        game.Press(Key.F1);
        var expected = answersWithKeys ? game.LastSpoken : "这里用不上这个键，按F1听常用按键。";
        Key[] keys = [Key.H, Key.Digit9, Key.F5, mapKey];
        var answers = keys.Select(key =>
        {
            game.FinishSpeaking();
            var before = game.Spoken.Count;
            game.Press(key);

            // A game's timed hint may come as well, but never in place of the answer.
            var heard = game.Spoken.Skip(before).ToArray();
            return $"{key}: {(heard.Contains(expected) ? expected : heard is [] ? "silence" : string.Join(" / ", heard))}";
        });
        Assert.Equal(keys.Select(key => $"{key}: {expected}"), answers.ToArray());

        UseKey(game, place);
    }

    private TestGame Enter(string place)
    {
        if (place == "On the login page")
            return TestGame.OnLoginPage();

        var game = _world.Play();
        if (place == "Fishing")
        {
            game.OpenFromMainMenu("游玩", "钓鱼");
            game.RunUntil(() => game.LastSpoken == "请按数字键5抛竿", 20);
        }
        else
        {
            game.Press(Key.M);
            game.RunUntil(() => game.Player.CurrentState == HumanState.OpenMenu, 5);
        }

        return game;
    }

    private static void UseKey(TestGame game, string place)
    {
        switch (place)
        {
            case "Fishing":
                game.Press(Key.Digit5);
                game.RunUntil(() => game.LastSpoken == "咬钩了，按上方向键提竿", 20);
                Assert.Equal([1], game.Server.Received<FishingProto>(FishCmd.fishing).Select(report => report.Action));
                break;
            case "On the login page":
                var focused = game.FocusedLabel;
                game.Press(Key.Down);
                Assert.NotEqual(focused, game.FocusedLabel);
                Assert.StartsWith(game.FocusedLabel!, game.LastSpoken);
                break;
            default:
                var option = game.LastSpoken;
                game.FinishSpeaking();
                game.Press(Key.Right);
                game.Run(0.3);
                Assert.NotEqual(option, game.LastSpoken);
                Assert.Equal(HumanState.OpenMenu, game.Player.CurrentState);
                break;
        }
    }
}
