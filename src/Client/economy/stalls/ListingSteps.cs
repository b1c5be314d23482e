using System.Globalization;
using Protocol.TradeExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The way to a new listing of the own stall: item, quantity, currency, a typed price and a confirmation.</summary>
/// <param name="openRoot">Shows a level as the stall's root; the keyboard has closed the menu by then.</param>
/// <param name="reopenStall">Shows the stall's own root again, where every listing begins.</param>
internal sealed class ListingSteps(
    StallData stall, Action<MenuNode> openRoot, Action reopenStall, AccessibleMenuManager engine, TextInput input, NetManager net,
    TTSManager tts, Log log)
{
    public MenuNode BuildSaleNode()
    {
        var node = new MenuNode("选择要出售的物品");
        foreach (var item in stall.config.sellableItems)
        {
            var action = new StallAction(IsSelling: true, item.id, item.itemId, item.itemName)
                .WithFixedCurrency(item.unit, item.unitName, item.minPrice);
            node.Add(() => $"{item.itemName}, 拥有 {item.quantity}个", menu => menu.NavigateTo(
                AskQuantity(action, "出售", stall.config.quantityOptions.Where(quantity => quantity <= item.quantity))
                    .OrBack("没有可选择的数量")));
        }

        return node;
    }

    public MenuNode BuildAcquisitionNode()
    {
        var node = new MenuNode("选择要收购的物品");
        foreach (var item in stall.config.acquirableItems)
        {
            var action = new StallAction(IsSelling: false, BackpackItemId: 0, item.itemId, item.itemName)
                .WithFixedCurrency(item.refUnit, moneyName: null, item.minPrice);
            node.Add(
                $"{item.itemName}, 参考价: {item.refPrice} {stall.walletInfo.Find(item.refUnit)?.moneyName}",
                menu => menu.NavigateTo(AskQuantity(action, "收购", stall.config.quantityOptions)));
        }

        return node;
    }

    private MenuNode AskQuantity(StallAction action, string verb, IEnumerable<int> quantities)
    {
        engine.Voice.SpeakV1("选择数量");
        return QuantityPicker.Build($"选择数量: {action.ItemName}", verb, quantities, (menu, quantity) =>
        {
            if (action.MoneyId > 0)
                StartAmountInput(action with { Quantity = quantity });
            else
                menu.NavigateTo(AskCurrency(action with { Quantity = quantity }));
        });
    }

    private MenuNode AskCurrency(StallAction action)
    {
        var node = new MenuNode("选择货币类型");
        engine.Voice.SpeakV1(node.Title);
        foreach (var (id, name) in StallCurrencies.All)
        {
            if (stall.walletInfo.Find(id) is not { } money)
                continue;

            money.moneyName = name;
            node.Add(name, _ => StartAmountInput(action with { MoneyId = id, MoneyName = name }));
        }

        return node.OrBack("没有可选择的货币");
    }

    private void StartAmountInput(StallAction action)
    {
        // News: the keyboard that asks closes the menu as it opens, and it has no owner of its own to speak for.
        tts.News.SpeakV1(action.PricePrompt);
        input.StartLocalPasswordNumberInput("", (value, confirmed) => HandleAmountInputFinished(action, value.Trim(), confirmed));
    }

    private void HandleAmountInputFinished(StallAction action, string value, bool confirmed)
    {
        if (!confirmed)
        {
            // Asking again would leave no way out but a made-up price, so a cancelled keyboard gives up the listing.
            reopenStall();
            tts.News.SpeakV1("已取消"); // Of what was given up, not of the stall now open.
        }
        else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var price) && price > 0)
        {
            openRoot(new MenuNode("确定或取消")
                .Add("确定", menu => SendStallActionToServer(menu, action with { UnitPrice = price }))
                .Add("取消", _ => StartAmountInput(action)));
            engine.Voice.SpeakV1(value + action.MoneyName);
        }
        else
        {
            // At once, not once the sentence is heard: a key that cut it off would leave the player with no keyboard. No menu
            // is open (the keyboard closed it), and the price it tells of is already refused.
            tts.News.SpeakV1("金额无效，请重新输入。");
            StartAmountInput(action);
        }
    }

    private void SendStallActionToServer(AccessibleMenuManager menu, StallAction action)
    {
        var needed = (long)action.Quantity * action.UnitPrice;
        if (!action.IsSelling && (stall.walletInfo.Find(action.MoneyId) is not { } money || money.balance < needed))
        {
            // Said as the menu closes, of a listing refused.
            tts.News.Speak($"设置失败，您的{action.MoneyName}不足，需要{needed}。");
            menu.CloseMenu();
            return;
        }

        log.Info($"向服务器发送摆摊请求: Action={(action.IsSelling ? "Sell" : "Acquire")}, BackpackId={action.BackpackItemId}, " +
                 $"ItemId={action.ItemId}, Quantity={action.Quantity}, UnitPrice={action.UnitPrice}, MoneyId={action.MoneyId}");
        net.Send(TradeCmd.listV1, new ListPropReqProto
        {
            Type = action.IsSelling ? 0 : 1,
            BagId = action.BackpackItemId,
            PropId = action.ItemId,
            Num = action.Quantity,
            Price = action.UnitPrice,
            Unit = action.MoneyId,
        }, Reply.On(TradeCmd.listV1));
    }
}
