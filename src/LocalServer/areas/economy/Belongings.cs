/*
 * Shows a player's goods in two menus, one for using them and one for selling them at half price.
 * Describe builds the part they share, and ShowBackpack and ShowBox add what differs. Both menus
 * name the same route, so every choice arrives at Use, which tells them apart by the echoed
 * sequence number. Extend sells more room and refreshes the entries that changed. Goods and money
 * live in the saved Backpack and Wallet.
 */
using Protocol.BackpackExt;

namespace SoundWorld.LocalServer;

/// <summary>The backpack's menu, and the recycling box: the same goods, with a quantity and a confirmation.</summary>
internal sealed class Belongings(World world) : IArea
{
    // The client echoes these, which tells the two menus' requests apart.
    private const long BackpackSeq = 1;
    private const long BoxSeq = 2;

    // The ids that make the client treat an entry as information or as a command.
    private const int AboutCategory = -2;
    /// <summary>
    /// These ids are negative and so cannot equal the id of any goods, which share the same list of
    /// items.
    /// </summary>
    private const int CapacityEntry = -4;
    private const int InformationEntry = -5;
    private const int BackEntry = -6;
    private const int ExtendEntry = -7;

    private const int ExtensionSize = 100;

    private static readonly Money ExtensionPrice = new(10, Currency.Pearl);
    private static readonly Route UseRoute = BackpackCmd.useBackpackProp;

    public void Open()
    {
        world.Gestures.On(Gesture.TwoFingerDoubleTap, ShowBackpack);
        world.Menu.Add(MenuGroup.Trade, "背包", ShowBackpack);
        // The balance is read when the entry is chosen, not when the menu is built, so it is up to
        // date.
        world.Menu.Add(MenuGroup.Trade, new MenuEntry("余额")
        {
            Run = player => new MenuResult(MenuResult.Stay, $"{player.Saved<Wallet>()}"),
        });
        world.Menu.Add(MenuGroup.Trade, "回收箱", ShowBox);
        world.Routes.On<UsePropReqExtProto>(UseRoute, Use);
        world.Routes.On<LongValue>(BackpackCmd.extendUserBackpackCapacity, (player, _) => Extend(player));
    }

    private static void ShowBackpack(Player player)
    {
        var menu = Describe(player, "背包", "使用", BackpackSeq);
        menu.Categories.Add(new CategoryDataProto { Id = AboutCategory, Name = "余额与容量" });
        menu.Items.Add([
            BalanceEntry(player),
            CapacityOf(player),
            new() { Id = ExtendEntry, CategoryId = AboutCategory, Name = $"扩充{ExtensionSize}格，{ExtensionPrice}" },
            new() { Id = BackEntry, CategoryId = AboutCategory, Name = "返回" },
        ]);
        player.Push(MenuDataCmd.pushUserBackpack, menu);
    }

    private static void ShowBox(Player player)
    {
        var menu = Describe(player, "回收箱", "半价回收", BoxSeq);
        // Selling asks for a quantity and a confirmation, which the backpack's menu leaves unset.
        menu.NeedNum = menu.Confirm = true;
        player.Push(MenuDataCmd.pushUserContainer, menu);
    }

    /// <summary>
    /// Only shelves that hold something the player owns become categories, each of them once. An
    /// empty backpack gives a menu with no goods and no shelves.
    /// </summary>
    private static QueryMenuRespProto Describe(Player player, string name, string action, long seq)
    {
        var backpack = player.Saved<Backpack>();
        var contents = backpack.Contents();
        return new QueryMenuRespProto
        {
            UserId = player.Id,
            BackpackName = name,
            ActionName = action,
            SeqId = seq,
            Cmd = UseRoute.Cmd,
            SubCmd = UseRoute.SubCmd,
            Sound = "gesture/open_menu.ogg",
            Categories = { contents.Select(goods => goods.Shelf).Distinct().Select(shelf => shelf.ToCategory()) },
            Items =
            {
                contents.Select(goods => new MenuItemProto
                {
                    Id = goods.Id,
                    Name = goods.Name,
                    CategoryId = goods.Shelf.Id,
                    Count = backpack[goods],
                    Desc = goods.Description,
                }),
            },
        };
    }

    private static MenuItemProto BalanceEntry(Player player) =>
        new() { Id = InformationEntry, CategoryId = AboutCategory, Name = "余额", Desc = $"{player.Saved<Wallet>()}" };

    private static MenuItemProto CapacityOf(Player player) => new()
    {
        Id = CapacityEntry,
        CategoryId = AboutCategory,
        Name = "容量",
        Desc = $"已用{player.Saved<Backpack>().Pieces()}格",
        Count = player.Saved<Backpack>().Capacity,
    };

    private static void Use(Player player, UsePropReqExtProto request)
    {
        // Find refuses an unknown id, so nothing has been touched by then.
        var (goods, backpack) = (Goods.Find(request.Id), player.Saved<Backpack>());
        var isRecycling = request.SeqId == BoxSeq;
        // Only using needs OnUse; goods without it, such as driftwood, can still be recycled. The
        // check stands before Take, so a refusal costs no pieces.
        if (!isRecycling && goods.OnUse is null)
            throw new RefusalException($"{goods.Name}不能直接使用");

        // Take refuses a quantity of zero or less, or more than the player has, by throwing. It
        // must therefore run before the refund, or money would be paid for goods that were not
        // handed over.
        backpack.Take(goods, request.Quantity);
        // Sends the count that is left, not the number taken.
        player.Push(MenuDataCmd.pushMenuData, new PushMenuDataProto { Id = goods.Id, Quantity = backpack[goods] });
        if (!isRecycling)
        {
            player.Say($"{goods.OnUse}，还剩{backpack[goods]}个{goods.Name}");
            return;
        }

        // Multiplies before halving and keeps the currency of the price: 4 pieces of driftwood at
        // 5 shells give 5 * 4 / 2 = 10 shells.
        var refund = goods.Price with { Amount = goods.Price.Amount * request.Quantity / 2 };
        player.Saved<Wallet>().Earn(refund);
        player.Say($"回收了{request.Quantity}个{goods.Name}，得到{refund}");
    }

    private static void Extend(Player player)
    {
        // Payment comes first, as it throws when refused and the capacity then stays as it was.
        player.Saved<Wallet>().Pay(ExtensionPrice);
        player.Saved<Backpack>().Capacity += ExtensionSize;
        // Said before the entries that reply, so that it is heard ahead of the news that waits, as the team's words are.
        player.Say($"背包已扩充到{player.Saved<Backpack>().Capacity}格");
        // Both entries are sent again under their fixed ids, since the payment changed the balance
        // and the extension changed the capacity.
        player.Push(MenuDataCmd.pushMenuItemData, BalanceEntry(player));
        player.Push(MenuDataCmd.pushMenuItemData, CapacityOf(player));
    }
}
