using Protocol.BackpackExt;
using Protocol.Common;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The trade board: categories, pages of entries fetched one at a time, and a check before each trade.</summary>
internal sealed class PageableMenuActionManager(AccessibleMenuManager engine, NetManager net, TTSManager tts, Log log)
    : IMenuOwner
{
    private PageActionVo _currentVo = new();
    private MenuNode? _categoryNode;
    private bool _hasBoard;
    private int _currentCategoryId = -1;
    private long? _pendingItemsType;

    private bool IsShowing => engine.MenuOwner == this;

    private bool IsOnItemsPage => IsShowing && engine.CurrentNode() != _categoryNode;

    private string Verb => _currentVo.IsSellBoard ? "出售" : "购买";

    public void OpenPageableMenu(PageActionVo page)
    {
        (_currentVo, _hasBoard) = (page, true);
        if (page.pageNum == 0)
        {
            engine.OpenMenu(_categoryNode = BuildCategoryNode(), this);
            return;
        }

        _pendingItemsType = null;
        engine.OpenMenu(BuildItemsNode(), this);
    }

    /// <summary>Takes the page if it was asked for. When the player has left the board meanwhile, it is only kept.</summary>
    public bool TryHandlePendingItemsResponse(PageActionVo page)
    {
        // A request that was never answered must not swallow the board when it is opened anew.
        if (page.type != _pendingItemsType || (page.pageNum == 0 && !IsShowing))
            return false;

        (_currentVo, _pendingItemsType) = (page, null);
        if (IsShowing)
            engine.NavigateTo(BuildItemsNode(), replaceCurrent: IsOnItemsPage);
        return true;
    }

    public void OnTradeSuccess(ChangeTrade change)
    {
        if (!_hasBoard)
            return;

        (_currentVo.wallet, _currentVo.backpack) = (change.wallet, change.backpack);
        if (_currentVo.list.Find(entry => entry.id == change.tradeId) is { } traded)
            traded.num = Math.Max(traded.num - change.deltaNum, 0);

        // Queued, or reading the page would cut it off.
        tts.News.SpeakV1("交易成功，数据已更新");
        if (IsOnItemsPage)
            engine.NavigateTo(BuildItemsNode(), replaceCurrent: true);
    }

    private MenuNode BuildCategoryNode()
    {
        var node = new MenuNode(_currentVo.title ?? "选择分类");
        foreach (var category in _currentVo.categories)
            node.Add(category.name, _ => RequestCategoryItems(category.id, pageNum: 1));
        return node.OrClose("暂时没有分类数据");
    }

    private void RequestCategoryItems(int categoryId, int pageNum)
    {
        (_currentCategoryId, _pendingItemsType) = (categoryId, _currentVo.type);
        log.Info($"[TradeMenu] 请求分类数据: CategoryId={categoryId}, Page={pageNum}, Type={_currentVo.type}");
        engine.Voice.Speak("正在加载列表，请稍候...");
        // Asked on the route that the board names, the page comes where every page of a board comes.
        net.Send(new Route(_currentVo.pageCmd, _currentVo.pageSubCmd), new PageReqProto
        {
            CategoryId = categoryId,
            PageNum = pageNum,
            PageSize = _currentVo.pageSize,
            Type = _currentVo.type,
        }, Reply.On(TradeCmd.pushPageListData));
    }

    private MenuNode BuildItemsNode()
    {
        var page = _currentVo;
        var node = new MenuNode($"{page.title} - 第{page.pageNum}页");
        if (page.list.Count == 0)
            return node.AddBack("该分类下暂无记录");

        foreach (var entry in page.list)
            node.Add(() => $"{entry.detail}, 剩余{entry.num}个", menu => menu.NavigateTo(BuildConfirmationNode(entry)));
        if (page.pageNum > 1)
            node.Add("上一页", _ => RequestCategoryItems(_currentCategoryId, page.pageNum - 1));
        if (page.pageNum < page.totalPage)
            node.Add("下一页", _ => RequestCategoryItems(_currentCategoryId, page.pageNum + 1));
        return node;
    }

    private MenuNode BuildConfirmationNode(PageActionRecord entry)
    {
        var currency = StallCurrencies.CurrencyName(entry.unit, unknown: "未知");
        return new MenuNode($"{Verb}确认")
            .Add($"确认以单价 {entry.price} {currency} {Verb} {entry.num} 个物品吗？", _ => HandleTradeAction(entry))
            .AddBack("取消");
    }

    private void HandleTradeAction(PageActionRecord entry)
    {
        var isCovered = _currentVo.IsSellBoard
            ? _currentVo.backpack?.Find(held => held.propId == entry.propId)?.quantity >= entry.num
            : _currentVo.wallet?.Balance(entry.unit) >= (long)entry.num * entry.price;
        if (!isCovered)
        {
            engine.Voice.Speak(_currentVo.IsSellBoard ? "背包物品不足，操作取消。" : "货币不足，操作取消。");
            return;
        }

        log.Info($"[Trade] 执行{Verb}: TradeId={entry.id}, Num={entry.num}");
        engine.Voice.Speak("请求已发送，请稍候...");
        // The trade's outcome comes as the change that it makes, with the balances that the page shows.
        var route = new Route(_currentVo.cmd, _currentVo.subCmd);
        net.Send(route, new UsePropReqExtProto { Id = entry.id, Quantity = entry.num }, Reply.On(route, TradeCmd.pushChange));
    }
}
