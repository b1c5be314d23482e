/*
 * Builds the menu through which a VIP store item is bought: actions, then quantity, then
 * confirmation, then the request. No store state is kept here; `data` and `item` are handed down
 * through the closures. Each deeper node is built when its option is chosen, so it goes by the
 * item's remaining count at that moment.
 */
using Protocol.PropExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The VIP store's tree: an item, what to do with it, how many, and a confirmation that starts on cancel.</summary>
internal sealed class VipShopMenuBuilder(NetManager net, Log log)
{
    private static readonly int[] Quantities = [1, 3, 5, 10, 50, 100];

    public MenuNode Build(VipShopData data)
    {
        var root = new MenuNode(data.storeName.Or("VIP 商店"));
        // The summary is a function, so a changed price or remaining count is heard without
        // building the tree again.
        foreach (var item in data.items)
            root.Add(() => BuildItemSummary(item), menu => menu.NavigateTo(CreateActionsNode(data, item)));
        return root;
    }

    private MenuNode CreateActionsNode(VipShopData data, VipShopItem item) => new MenuNode($"选择操作: {item.propName}")
        .Add(data.actionName.Or("购买"), menu =>
        {
            // An unlimited item passes whatever its `remainingCount` says. Stopping a limited one
            // at 0 also keeps `ResolveQuantityOptions` from appending 0 as a choice.
            if (!item.IsLimited || item.remainingCount > 0)
                menu.NavigateTo(CreateQuantityNode(data, item));
            else
                menu.Voice.Speak($"{item.propName}，{BuildRemainingSpeech(item)}");
        })
        .Add("查看详情", menu => menu.Voice.Speak(BuildDetailSpeech(item)));

    /// <summary>
    /// With 12 pieces left the choices are 1, 3, 5, 10 and 12. With 10 left they are 1, 3, 5 and
    /// 10, as the strict comparison keeps the 10 from appearing twice. A limit on purchases offers
    /// only 1.
    /// </summary>
    private MenuNode CreateQuantityNode(VipShopData data, VipShopItem item) => QuantityPicker.Build(
        "选择购买数量", ResolveQuantityOptions(item), quantity => CreateConfirmationNode(data, item, quantity));

    private MenuNode CreateConfirmationNode(VipShopData data, VipShopItem item, int quantity)
    {
        // The price spoken here and the `Vip` flag of the request both hang on `IsAtMemberPrice`;
        // change them together, or the player confirms one price and asks for another. The text is
        // fixed once the node is built.
        var offer = item.IsAtMemberPrice
            ? $"确认以vip单价 {item.vipPrice} {item.unit} 购买 {quantity} 个 {item.propName}"
            : $"确认以单价 {item.price} {item.unit} 购买 {quantity} 个 {item.propName}";
        return new MenuNode("请确认购买")
            .Add("取消", menu => menu.HandleSwipeTop())
            .Add(string.Join("，", LimitParts(item).Prepend(offer)), menu =>
            {
                SendPurchaseRequestToServer(data, item, quantity);
                // Back to the root, so that another double tap does not land on the confirmation
                // and buy again.
                menu.HandleSwipeTop();
            });
    }

    private void SendPurchaseRequestToServer(VipShopData data, VipShopItem item, int quantity)
    {
        log.Info($"[网络] 发送购买请求: 道具ID={item.propId}, 数量={quantity}, 店铺={data.storeName}, 使用VIP={item.IsAtMemberPrice}");
        net.Send(OrderCmd.buyPropV1, new BuyPropExtReqProto
        {
            PropId = item.propId,
            Num = quantity,
            Vip = item.IsAtMemberPrice,
            StoreType = data.storeType,
        }, Reply.On(OrderCmd.buyPropV1, VipCmd.pushVipStoreItemUpdate));
    }

    /// <summary>Under a limit of pieces, all that is left can be bought at once.</summary>
    private static IEnumerable<int> ResolveQuantityOptions(VipShopItem item) =>
        !item.IsLimited ? Quantities
        : item.CountsTimes ? [1]
        : Quantities.Where(quantity => quantity < item.remainingCount).Append(item.remainingCount);

    /// <summary>
    /// The ordinary price stays in the summary even when a member price follows it.
    /// </summary>
    private static string BuildItemSummary(VipShopItem item)
    {
        List<string> parts = [item.propName, $"{item.price} {item.unit}"];
        if (item.IsAtMemberPrice)
            parts.Add($"vip价格: {item.vipPrice} {item.unit}");
        if (item.bundleDesc != "")
            parts.Add(item.bundleDesc);
        return string.Join(", ", parts.Concat(LimitParts(item)));
    }

    private static string BuildDetailSpeech(VipShopItem item)
    {
        List<string> parts = item.propDesc == "" ? [] : [item.propDesc];
        if (item.bundleItems.Count > 0)
            parts.Add("礼包内容: " + string.Join("，", item.bundleItems.Select(part => $"{part.num}个{part.propName}")));
        // The name is spoken only when there is no description, bundle or limit to tell, so the
        // option is not silent.
        return string.Join("。", parts.Concat(LimitParts(item)).DefaultIfEmpty(item.propName));
    }

    /// <summary>
    /// The two parts are independent: the limit's description needs no period, and the remaining
    /// count needs no description.
    /// </summary>
    private static IEnumerable<string> LimitParts(VipShopItem item)
    {
        if (item.limitDesc != "")
            yield return item.limitDesc;
        if (item.limitPeriod != "")
            yield return BuildRemainingSpeech(item);
    }

    /// <summary>
    /// With 3 left, a limit on purchases is read as 3 次 and a limit on pieces as 3 份.
    /// </summary>
    private static string BuildRemainingSpeech(VipShopItem item) =>
        item.IsLimited ? $"剩余可购买 {item.remainingCount} {(item.CountsTimes ? "次" : "份")}" : "";
}
