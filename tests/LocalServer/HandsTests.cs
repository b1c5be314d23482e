/*
 * Two games on one server join hands through the interaction menu, and then the asker lets go by
 * the space key or by the menu. Both must return to free movement and hear that it ended, though
 * only one of them acted. The answerer keeps a menu open meanwhile, to show that it is brought up
 * to date.
 */
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.LocalServer;

/// <summary>A hand held through the interaction menu holds both players, and either lets go as of a broadcast's hand.</summary>
public sealed class HandsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Space")]
    [InlineData("the menu")]
    public void A_held_hand_holds_both_and_either_lets_go(string how)
    {
        // The order of joining matters, for the menus below name the first player 玩家1 and the
        // second 玩家2.
        using var answerer = _world.Play("1");
        using var asker = _world.Play("2");
        asker.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        answerer.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手", "同意");
        foreach (var game in new[] { answerer, asker })
        {
            game.RunUntil(() => game.Player.ReasonState == HumanState.HoldHands);
            if (game.MenuTitle is not null)
                game.Press(Key.Escape);
            game.FinishSpeaking();
        }

        // The answerer's menu comes again after the answer, and stays open while the asker lets go.
        answerer.Press(Key.N);
        answerer.RunUntil(() => answerer.MenuTitle == "玩家互动");
        asker.Press(Key.F1);
        Assert.StartsWith("正在牵手，空格键松开。", asker.LastSpoken);
        // Forgetting what was said so far makes the checks below speak only of letting go.
        asker.Voice.Forget();
        if (how == "Space")
            asker.Press(Key.Space);
        else
            asker.ChooseFromInteractionMenu("交互对象", "断开互动");

        foreach (var game in new[] { asker, answerer })
        {
            game.RunUntil(() => game.Player.ReasonState == HumanState.FreeMove);
            game.FinishSpeaking();
        }

        Assert.Equal("互动已结束", asker.Voice.Heard[^1]);
        // Space must only let go, and not go on to look for something nearby to interact with.
        Assert.DoesNotContain("身边没有可以互动的东西", asker.Spoken);
        Assert.Contains("互动已结束", answerer.Voice.Heard);
        answerer.RunUntil(() => answerer.MenuTitle == "玩家互动" && !answerer.Options.Contains("交互对象"));
        answerer.Press(Key.Escape);
        // Walking proves that the keys move the player again, beyond what the state says.
        var start = answerer.Scene.Avatar.Position;
        answerer.Press(Key.Up);
        answerer.RunUntil(() => answerer.Scene.Avatar.Position != start);
    }
}
