/*
 * Plays the shops, stalls and exchanges through the game's own menus against a local server. Visit
 * opens the main menu and hands a path of options to Choose, which picks them one by one and gives
 * the game time after each. What came of it is checked twice: by what the player hears, and by the
 * shells and coconuts that the server has saved.
 */
using SoundWorld.Client.Scene;
using SoundWorld.LocalServer;
using SoundWorld.Tests.Client.Economy;

namespace SoundWorld.Tests.LocalServer;

public sealed class EconomyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("背包/食物/椰子", "椰汁清甜，还剩4个椰子", 1000, 4)]
    [InlineData("背包/材料/浮木", "浮木不能直接使用", 1000, 5)]
    [InlineData("回收箱/食物/椰子/3个/确认", "回收了3个椰子，得到15贝壳", 1015, 2)]
    [InlineData("杂货店/食物/椰子/5个", "买到5个椰子，花费50贝壳", 950, 10)]
    [InlineData("杂货店/食物/烤鱼/50个", "贝壳不足，需要1250，你只有1000", 1000, 5)]
    [InlineData("百货商店/食物/椰子/1个", "买到1个椰子，花费10贝壳", 990, 6)]
    [InlineData("会员商店/海星券/购买/7个/确认", "买到7个海星券，花费35珍珠", 1000, 5)]
    [InlineData("兑换商店/草帽/确认兑换", "换到了草帽", 1000, 5)]
    [InlineData("附近的货摊/收购列表/椰子/5个/确定向", "卖出5个椰子，得到40贝壳", 1040, 0)]
    [InlineData("交易行买入/全部/椰子/确认以", "交易成功，数据已更新", 950, 10)]
    [InlineData("交易行卖出/食物/椰子/确认以", "交易成功，数据已更新", 1040, 0)]
    public void Every_store_is_reached_from_the_main_menu_and_its_outcome_is_heard_and_kept(
        string path, string heard, long shells, int coconuts)
    {
        // A player starts with 1000 shells and 5 coconuts, so recycling 3 coconuts for 15 shells
        // leaves 1015 and 2.
        using var game = _world.Play();
        // A refusal also comes back as a logged error 400 with the same text, which is expected
        // here; any other error is not covered.
        game.Loop.Tolerates = entry => entry.Text.Contains($"receive errorCode: 400, {heard}");
        Visit(game, path);
        game.FinishSpeaking();

        Assert.Contains(heard, game.Voice.Heard);
        Assert.Equal((shells, coconuts), Belongings(game));
    }

    [Fact]
    public void One_player_buys_at_anothers_stall_and_what_is_left_goes_back_when_it_is_withdrawn()
    {
        using var seller = _world.Play("1");
        using var buyer = _world.Play("2");
        Visit(seller, "摆摊/出售物品/椰子/出售5个/贝壳");
        seller.EnterPrice("7");
        Choose(seller, "确定");
        // Goods put up for sale leave the backpack at once, before anybody buys.
        Assert.Equal((1000, 0), Belongings(seller));

        Visit(buyer, $"附近的货摊/{ServerSide(seller).Name}/出售列表/椰子/1个/确定向");
        seller.Tick(5);
        Choose(seller, "管理我的货架/正在出售的物品");
        Assert.Equal(["椰子, 数量: 4个, 单价: 7贝壳"], seller.Options);
        // Choosing the row withdraws it: of the 5 offered one was sold for 7, so 4 come back
        // beside 1007 shells.
        Choose(seller, "椰子, 数量: 4个, 单价: 7贝壳");
        Assert.Equal((1007, 4), Belongings(seller));
        Choose(seller, "收摊");

        Assert.Equal((993, 6), Belongings(buyer));
        Assert.Equal((1007, 4), Belongings(seller));
    }

    private static void Visit(TestGame game, string path)
    {
        game.Press(Key.M);
        game.Tick(5);
        Choose(game, $"商店与物品/{path}");
    }

    private static void Choose(TestGame game, string path)
    {
        foreach (var option in path.Split('/'))
        {
            game.Choose(option);
            game.Tick(8);
        }
    }

    /// <summary>
    /// Works only for a game whose player is logged in, since the result is taken to be non-null.
    /// </summary>
    private Player ServerSide(TestGame game) => _world.World.FindPlayer(game.Player.Id)!;

    private (long Shells, int Coconuts) Belongings(TestGame game) =>
        (ServerSide(game).Saved<Wallet>()[Currency.Shell], ServerSide(game).Saved<Backpack>()[Goods.Coconut]);
}
