using Protocol.GiftExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>One player's gift wall. A refresh starts it from its root like any other push.</summary>
internal sealed record GiftWallData(long ownerId)
{
    public List<GiftInfo> gifts { get; init; } = [];
}

/// <summary>One gift of a wall.</summary>
/// <param name="targetNum">How many of it light it up.</param>
/// <param name="price">Of one; 0 or less is not spoken.</param>
internal sealed record GiftInfo(int giftId, string? giftName, int receiveNum, int targetNum, string? unit, long price)
{
    public List<SenderInfo> senders { get; init; } = [];
}

/// <summary>How many of a gift one player has given.</summary>
internal sealed record SenderInfo(string? senderName, int num);

/// <summary>The menu that reads a gift wall and gives to its owner.</summary>
internal sealed class GiftWallManager(SendingOptions send)
{
    private static readonly int[] Quantities = [1, 5, 10, 20, 50, 99];

    public MenuNode BuildMainMenu(GiftWallData wall)
    {
        var root = new MenuNode("礼物墙");
        foreach (var gift in wall.gifts)
        {
            var missing = Math.Max((long)gift.targetNum - gift.receiveNum, 0);
            root.AddLevel(
                $"{gift.giftName}{PriceText("，单价", gift, 1)}, 已收到{gift.receiveNum}个, 还差{missing}个点亮",
                () => BuildGiftActionNode(gift, wall.ownerId));
        }

        return root.OrClose("礼物墙是空的");
    }

    private static string PriceText(string lead, GiftInfo gift, int quantity) =>
        gift.price > 0 ? $"{lead}{gift.price * quantity}{(string.IsNullOrWhiteSpace(gift.unit) ? "" : gift.unit)}" : "";

    private MenuNode BuildGiftActionNode(GiftInfo gift, long ownerId) => new MenuNode($"操作: {gift.giftName}")
        .AddLevel("赠送礼物", () => QuantityPicker.Build("选择赠送数量", Quantities, count => BuildConfirmationNode(gift, ownerId, count)))
        .AddLevel("查看当前排名", () => BuildRankingsNode(gift));

    private MenuNode BuildConfirmationNode(GiftInfo gift, long ownerId, int quantity)
    {
        var give = send.Staying(
            GiftCmd.giftGiving,
            new GiftGivingReqProto { ReceiverId = ownerId, GiftId = gift.giftId, Quantity = quantity },
            Reply.On(GiftCmd.pushGiftWall),
            $"发送赠送礼物请求: OwnerId={ownerId}, GiftId={gift.giftId}, Quantity={quantity}");
        return new MenuNode("请确认赠送")
            .Add($"确认赠送{quantity}个{gift.giftName}{PriceText("，共需", gift, quantity)}", give)
            .AddBack("返回修改数量");
    }

    private MenuNode BuildRankingsNode(GiftInfo gift)
    {
        var node = new MenuNode($"礼物排名: {gift.giftName}");
        foreach (var (name, count) in gift.senders.OrderByDescending(sender => sender.num))
            node.Add($"{name} 已赠送 {count}个", menu => menu.Voice.Speak($"{name} 已赠送 {count}个 {gift.giftName}"));
        return node.OrBack("还没有人送过这个礼物");
    }
}
