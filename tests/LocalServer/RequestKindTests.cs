using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// Requests that no other test sends here, each sent the way a player sends it. The world fails the test, when it is
/// disposed of, on a request whose reply comes on a route that the request does not name.
/// </summary>
public sealed class RequestKindTests : IDisposable
{
    // The ways there that several requests share: a call between the two players, a team of both, a product in the hand.
    private const string InCall = "M 社交 实时语音 打来 … Return …";
    private const string TeamOfTwo = "N 队伍管理 创建队伍 2 队伍管理 加入队伍 玩家1的队伍 first Return";
    private const string TeamMember = TeamOfTwo + " N 队伍管理 队伍成员 玩家2";
    private const string Holding = "M 商店与物品 购物专柜 进入专柜 草帽 拿起商品";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps are options to choose or keys to press; "M" opens the main menu, "N" the players' menu, "B" the backpack, "2"
    /// the players' menu of a second player, who takes the steps after it, "first" and "second" hand the steps to that
    /// player as they stand, "…" waits, and "expires" and "messaging-expires" tell that the token of the call or of the
    /// messaging service is about to expire.
    /// </summary>
    [Theory]
    [InlineData("B 余额与容量 扩充", 16, 8)]
    [InlineData("M 商店与物品 工具箱 头部 换装 头巾 头部 卸下", 39, 10)]
    [InlineData("N 队伍管理 创建队伍 N 队伍管理 解散队伍", 20, 31)]
    [InlineData("M 体验 导游带路", 20, 10)]
    [InlineData("M 游玩 农场 … E Up Return", 20, 15)]
    [InlineData(InCall + " expires", 15, 11)]
    [InlineData(InCall + " N 实时语音 断开语音", 20, 28)]
    [InlineData("M 体验 新手引导 … … Up … Left … Space … M …", 5, 9)]
    [InlineData("N 查看附近的玩家 玩家2 普通动作 牵手 2 待处理 同意 N 交互对象 邀请玩家2语音", 20, 21)]
    [InlineData("messaging-expires", 15, 5)]
    [InlineData(TeamOfTwo, 20, 33)]
    [InlineData(TeamMember + " 踢出队伍", 20, 35)]
    [InlineData(TeamMember + " 邀请语音", 20, 37)]
    [InlineData(TeamOfTwo + " N 队伍管理 一键语音 second Return", 20, 38)]
    [InlineData(Holding + " 放下商品", 47, 18)]
    [InlineData(Holding + " 试穿与搭配 回细看态", 47, 19)]
    public void A_request_names_the_route_that_its_reply_comes_on(string steps, int cmd, int subCmd)
    {
        using var game = _world.Play();
        using var friend = _world.Play("2");
        var sent = new List<Route>();
        foreach (var either in (TestGame[])[game, friend])
            either.App.Net.Requested.Subscribe(request => sent.Add(request.Route), either.Loop.Root);
        var player = game;
        foreach (var step in steps.Split(' '))
        {
            if (step == "M")
                (player = game).Gesture(GestureTypeEnum.OneFingerLongPress);
            else if (step == "B")
                (player = game).Gesture(GestureTypeEnum.TwoFingersDoubleClick);
            else if (step is "first" or "second")
                player = step == "first" ? game : friend;
            else if (step is "N" or "2")
                OpenPlayersMenu(player = step == "N" ? game : friend);
            else if (step == "…")
                player.Run(3);
            else if (step == "expires")
                player.LiveVoice.Room.TokenWillExpire.Raise();
            else if (step == "messaging-expires")
                player.Messaging.Client.TokenWillExpire.Raise();
            else if (Enum.TryParse<Key>(step, out var key))
                player.Press(key);
            else
                player.Choose(step);
            player.Run(0.3);
        }

        var route = new Route(cmd, subCmd);
        game.RunUntil(() => sent.Contains(route));
        game.Run(1);
        Assert.Empty(_world.Misnamed);
    }

    private static void OpenPlayersMenu(TestGame game)
    {
        if (game.MenuTitle is not null)
            game.Press(Key.Escape);
        game.Tick(2);
        game.Press(Key.N);
        game.Tick(5);
    }
}
