using Protocol.BackpackExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>Other players' stalls: pick an owner, then buy or sell. Whether the player can afford it is for the server.</summary>
internal sealed class NearbyStallManager(AccessibleMenuManager engine, NetManager net, TTSManager tts, Log log)
{
    private const string NoListingsText = "该玩家摆摊数据为空";

    private static readonly int[] Quantities = [1, 5, 10, 20, 50, 100];

    private static readonly Reply StallAsked = Reply.On(TradeCmd.pushPlayerStallData);

    /// <param name="data">Null when the push was blank or the JSON null: nothing is there to show.</param>
    public void OpenNearbyStallMenu(NearbyStallData? data)
    {
        // No menu is open to tell of this: the player only hears that the stall they asked for did not come.
        if (data is null)
            tts.News.Speak("打开摊位菜单失败，数据为空。");
        else if (data is { p2p: false, nearbyStallPlayers: [var only] })
            WaitForStall(level => engine.OpenMenu(level), only, StallAsked.OnOwnAccount());
        else
            engine.OpenMenu(data is { p2p: true, nearbyStallPlayers: [var first, ..] } ? BuildStallNode(data, first) : BuildOwnerList(data));
    }

    private MenuNode BuildOwnerList(NearbyStallData data)
    {
        var node = new MenuNode("当前位置的摊主");
        foreach (var owner in data.nearbyStallPlayers)
            node.Add(owner.playerName, menu => WaitForStall(level => menu.NavigateTo(level), owner, StallAsked));
        return node.OrClose("当前位置没有摊主信息");
    }

    /// <summary>
    /// Asks for an owner's stall and shows a level to wait on. The engine does not read its option, so the menu's voice,
    /// once the level is shown, says what is loading; the stall, when it comes, opens in its place and cuts that off.
    /// </summary>
    /// <param name="reply">
    /// Whether the program may ask on its own account: a list of one owner asks on by itself, and it may have come unasked.
    /// </param>
    private void WaitForStall(Action<MenuNode> show, NearbyStallPlayer owner, Reply reply)
    {
        net.Send(TradeCmd.viewSellerStallData, new LongValue { Value = owner.playerId }, reply);
        show(new MenuNode($"正在加载 {owner.playerName} 的货摊").AddBack("正在加载，请稍候"));
        engine.Voice.Speak("正在加载摊位信息");
    }

    private MenuNode BuildStallNode(NearbyStallData data, NearbyStallPlayer owner) => new MenuNode($"查看 {owner.playerName} 的货摊")
        .Add($"查看 {owner.playerName} 的收购列表", menu => menu.NavigateTo(BuildSellToNode(data, owner)))
        .Add($"查看 {owner.playerName} 的出售列表", menu => menu.NavigateTo(BuildBuyFromNode(data, owner)));

    private MenuNode BuildSellToNode(NearbyStallData data, NearbyStallPlayer owner)
    {
        var node = new MenuNode($"出售给 {owner.playerName}");
        if (data.stallState.GetValueOrDefault(owner.playerId) is not { } listings)
            return node.AddBack(NoListingsText);

        foreach (var item in listings.acquiring)
        {
            var held = data.playerBackpack.Find(entry => entry.propId == item.itemId)?.quantity;
            var holding = held is null ? " (你没有)" : $" (你拥有: {held}个)";
            node.Add(
                $"{item.itemName}, 收购价: {item.unitPrice} {item.unitName}, 需求: {item.quantity}个{holding}",
                menu => menu.NavigateTo(BuildQuantityNode(new Trade(owner, item, "出售"), held ?? 0)));
        }

        return node.OrBack("该玩家没有收购物品");
    }

    private MenuNode BuildBuyFromNode(NearbyStallData data, NearbyStallPlayer owner)
    {
        var node = new MenuNode($"购买自 {owner.playerName}");
        if (data.stallState.GetValueOrDefault(owner.playerId) is not { } listings)
            return node.AddBack(NoListingsText);

        foreach (var item in listings.selling)
        {
            var mark = (data.walletInfo?.Balance(item.unitId) ?? 0) < item.unitPrice ? " (余额不足)" : "";
            node.Add(
                $"{item.itemName}, 售价: {item.unitPrice} {item.unitName},存量:{item.quantity}个{mark}",
                menu => menu.NavigateTo(BuildQuantityNode(new Trade(owner, item, "购买"), item.quantity)));
        }

        return node.OrBack("该玩家没有出售物品");
    }

    private MenuNode BuildQuantityNode(Trade trade, int maximum)
    {
        var node = QuantityPicker.Build(
            $"选择交易数量: {trade.Item.itemName}",
            Quantities.Where(quantity => quantity <= maximum),
            quantity => BuildConfirmationNode(trade, quantity));
        return maximum == 0 ? node.AddBack("没有可交易的数量") : node;
    }

    private MenuNode BuildConfirmationNode(Trade trade, int quantity)
    {
        var (owner, item, verb) = trade;
        var total = (long)quantity * item.unitPrice;
        return new MenuNode("确认交易")
            .Add($"确定向 {owner.playerName} {verb} {quantity}个 {item.itemName}，总计花费 {total} {item.unitName} 吗？", menu =>
            {
                log.Info($"[网络] 发送交易请求: 目标玩家ID={owner.playerId}, 交易类型={verb}, 交易单ID={item.listingId}, " +
                         $"物品ID={item.itemId}, 数量={quantity}, 单价={item.unitPrice}, 货币ID={item.unitName}");
                // Said as the menu closes, of a request that is gone: nothing is left open for it to go with. The trade
                // waits for no answer; what follows it is the server's news.
                tts.News.Speak("交易请求已发送");
                net.Send(TradeCmd.trade, new UsePropReqExtProto { Id = item.listingId, Quantity = quantity, Feedback = true },
                    Reply.None);
                menu.CloseMenu();
            })
            .AddBack("返回修改");
    }

    private sealed record Trade(NearbyStallPlayer Owner, ListedItem Item, string Verb);
}
