/*
 * Wires trade messages from the server to three managers, each built here once per scene. A
 * failure text set is paired with each route, and the listeners either edit the menu being shown
 * or open a new one. Stall answers change the stall in place, while nearby stalls and unrequested
 * board pages call TakeOver first and then open their menu.
 */
using System.Text.Json;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>Assembles trade between players: the own stall, the stalls nearby and the board.</summary>
internal static class TradeFeature
{
    private const string StallFailedText = "打开摆摊菜单失败，数据格式错误。";

    private static readonly MenuFailure StallFailure = new("处理摆摊数据失败: ", StallFailedText);
    /// <summary>
    /// The third text is used when an answer parses but carries no item; the stall listener throws
    /// it.
    /// </summary>
    private static readonly MenuFailure ListFailure = new("处理上架数据失败: ", "上架出售数据格式错误。", "上架出售-JSON数据解析失败。");
    private static readonly MenuFailure UnListFailure = new("处理下架数据失败: ", "下架出售数据格式错误。", "下架出售-JSON数据解析失败。");
    private static readonly MenuFailure OwnerTradeFailure = new("处理摊主货架变更数据失败: ", Spoken: null);
    private static readonly MenuFailure NearbyFailure = new("处理打开摆摊菜单数据失败: ", StallFailedText);
    private static readonly MenuFailure PageFailure = new("处理分页菜单数据失败: ", "打开分页菜单失败，数据格式错误。");
    private static readonly MenuFailure ChangeFailure = new("处理变更数据失败: ", "处理变更单数据失败，数据格式错误。");

    public static void Install(SceneServices scene)
    {
        var (net, tts, log) = (scene.App.Net, scene.App.Tts, scene.App.Platform.Log);
        ListenForStall(scene.Menus, new StallManager(scene.Menu, scene.Player, scene.TextInput, net, tts, scene.App.Sounds, log));
        ListenForNearbyStalls(scene.Menus, new NearbyStallManager(scene.Menu, net, tts, log));
        ListenForBoard(scene.Menus, scene.Player, new PageableMenuActionManager(scene.Menu, net, tts, log));
    }

    private static void ListenForStall(MenuHost menus, StallManager stall)
    {
        menus.ListenForMenu<StallData>(TradeCmd.pushStallData, StallFailure, stall.OpenStall);
        menus.ListenJson<UpdateListedItem>(TradeCmd.ownerTradeChange, OwnerTradeFailure, stall.ApplyOwnerTradeUpdate);
        ListenForAnswer(TradeCmd.listV1, ListFailure, ListingUpdateType.Add);
        ListenForAnswer(TradeCmd.unListV1, UnListFailure, ListingUpdateType.Remove);

        // Listing and unlisting are answered with the same record, so one handler serves both and
        // only the type tells adding from removing.
        void ListenForAnswer(Route route, MenuFailure failure, ListingUpdateType type) =>
            menus.ListenJson<UpdateListedItem>(route, failure, answer =>
            {
                // A missing item throws before UpdateListing runs, so neither the listing nor the
                // sellable quantity is half changed. The refresh stays last, after both edits.
                stall.UpdateListing(answer.IsSelling, type, answer.item ?? throw new JsonException(failure.NoRecord));
                stall.UpdateSellableItemQuantity(answer.id, answer.quantity);
                stall.RefreshStallMenu();
            });
    }

    private static void ListenForNearbyStalls(MenuHost menus, NearbyStallManager nearby) =>
        menus.Listen(TradeCmd.pushPlayerStallData, NearbyFailure, json =>
        {
            menus.TakeOver();
            nearby.OpenNearbyStallMenu(CommonUtils.JsonToBean<NearbyStallData>(json));
        });

    private static void ListenForBoard(MenuHost menus, PlayerState player, PageableMenuActionManager board)
    {
        menus.ListenJson<PageActionVo>(TradeCmd.pushPageListData, PageFailure, page =>
        {
            // The board gets first refusal: a page it asked for replaces or extends its own menu,
            // so TakeOver must not run. For example, page 2 of the pending type stops here, but
            // page 0 arriving while the board is not showing opens it anew.
            if (board.TryHandlePendingItemsResponse(page))
                return;

            menus.TakeOver();
            board.OpenPageableMenu(page);
        });
        menus.Listen(TradeCmd.pushChange, ChangeFailure, json =>
        {
            // Outside the OpenMenu state the change is dropped without being parsed.
            if (player.CurrentState == HumanState.OpenMenu)
                board.OnTradeSuccess(ChangeFailure.Parse<ChangeTrade>(json));
        });
    }
}
