/*
 * Puts three boards into the menu and answers the requests made from them. The mood wall is a
 * fixed list, interests are saved with each player, and gifts are saved once for the whole world,
 * so everyone sees the same totals. Giving a gift pays, records it and then sends the wall again,
 * with update set, to the giver.
 */
using Protocol.GiftExt;

namespace SoundWorld.LocalServer;

/// <summary>The island guide's gift wall, the mood wall and the interest tags.</summary>
internal sealed class SocialBoards(World world) : IArea
{
    private const long GuideId = 2;
    private const int GiftsToLight = 20;

    /// <summary>A wall names its most generous givers only: one name for each account that ever gave fits in no frame.</summary>
    private const int SendersShown = 20;

    /// <summary>
    /// A gift's id is its position here, 0 or 1, and saved gifts refer to it, so reordering the
    /// entries would turn past gifts into others.
    /// </summary>
    private static readonly (string Name, Money Price)[] Gifts =
        [("鲜花", new(10, Currency.Shell)), ("音乐盒", new(5, Currency.Pearl))];

    private static readonly string[] Moods = ["今天的海浪声真好听", "刚钓到一条大鱼", "有人一起坐摩天轮吗"];
    /// <summary>
    /// Ids sent and saved are the position plus one, so 音乐 is 1 and 美食 is 4; inserting a name in
    /// the middle would shift what players have chosen.
    /// </summary>
    private static readonly string[] Interests = ["音乐", "读书", "旅行", "美食"];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Social, "礼物墙", player => ShowGifts(player, update: false));
        world.Routes.On<GiftGivingReqProto>(GiftCmd.giftGiving, Give);

        world.Menu.Add(MenuGroup.Social, "心情墙", player =>
            player.PushJson(MenuDataCmd.pushMoodWallData, new { list = Moods.Select(content => new { content }) }));

        world.Menu.Add(MenuGroup.Profile, "兴趣标签", player => player.PushJson(AttrCmd.pushUserInterest, new
        {
            list = Interests.Select((name, index) =>
                new { id = index + 1, name, selected = player.Saved<Chosen>().Ids.Contains(index + 1) }),
        }));
        world.Routes.On<IntValueList>(AttrCmd.updateUserInterest, (player, chosen) =>
        {
            // The request holds the whole choice and replaces the saved one, so an empty list
            // clears it.
            player.Saved<Chosen>().Ids = [.. chosen.Values];
            player.Say($"已保存{chosen.Values.Count}个兴趣");
        });
    }

    private void ShowGifts(Player player, bool update)
    {
        var gifts = Gifts.Select((gift, id) =>
        {
            // The total counts every gift of this id, while the names are cut to the top givers
            // afterwards. Gifts of 3 and 4 under one name become a single entry of 7.
            var given = world.Saved<Received>().Gifts.Where(given => given.GiftId == id).ToList();
            return new
            {
                giftId = id,
                giftName = gift.Name,
                price = gift.Price.Amount,
                unit = gift.Price.Unit,
                receiveNum = given.Sum(one => one.Quantity),
                targetNum = GiftsToLight,
                senders = given
                    .GroupBy(one => one.Sender, (senderName, all) => new { senderName, num = all.Sum(one => one.Quantity) })
                    .OrderByDescending(sender => sender.num)
                    .Take(SendersShown),
            };
        });
        player.PushJson(GiftCmd.pushGiftWall, new { ownerId = GuideId, update, gifts });
    }

    private void Give(Player player, GiftGivingReqProto request)
    {
        if (request.GiftId < 0 || request.GiftId >= Gifts.Length)
            throw RefusalException.Malformed();

        var (name, price) = Gifts[request.GiftId];
        // Payment comes before the record, so that when it throws, no gift is saved or shown.
        player.Saved<Wallet>().Pay(price.Times(request.Quantity));
        world.Saved<Received>().Gifts.Add(new Given(request.GiftId, player.Name, request.Quantity));
        ShowGifts(player, update: true);
        player.Say($"送出了{request.Quantity}个{name}");
    }

    /// <summary>
    /// Keeps the giver's name as it was when the gift was given, not an id.
    /// </summary>
    private sealed record Given(int GiftId, string Sender, int Quantity);

    private sealed class Received
    {
        public List<Given> Gifts { get; set; } = [];
    }

    private sealed class Chosen
    {
        public List<int> Ids { get; set; } = [];
    }
}
