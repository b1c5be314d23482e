using SoundWorld.Client.Scene;
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The store that fetches a category's goods when the player enters it, and keeps them for a while.</summary>
/// <param name="onClose">Runs once, when the store closes or turns out to be empty.</param>
internal sealed class AsyncStoreManager(
    QueryStoreRespProto store,
    Action onClose,
    NetManager net,
    TTSManager tts,
    Instructions instructions,
    SoundManager sounds,
    Owner opening,
    Clock clock,
    AnswerContext answers,
    Log log)
    : StoreBrowser(store, net, tts, instructions, sounds, opening)
{
    private const double CacheTTL = 18_000;
    private const string LoadingText = "正在加载商品列表，请稍候";
    private const string EmptyCategoryText = "该分类下暂时没有道具。";

    private readonly Dictionary<int, CategoryCacheEntry> _categoryCache = [];
    private Action? _onClose = onClose;
    private int? _loadingCategoryId;

    // The key that asked for the goods that are loading: what is left of an earlier load, asked for by an earlier key (a
    // store closed while its goods came, then opened again), is that load's, not this one's.
    private long? _loadingFor;
    private bool _isLoading;

    public override void OpenStore()
    {
        Open(Store.StoreName, Store.Categories, "商店暂时没有分类内容。");
        if (!IsOpen)
            CloseStore();
    }

    public override void CloseStore()
    {
        base.CloseStore();
        var closed = _onClose;
        (_isLoading, _onClose) = (false, null);
        closed?.Invoke();
    }

    public void OnReceiveCategoryItems(int categoryId, IList<StoreItemProto> items, bool isLast)
    {
        if (!IsOpen || categoryId != _loadingCategoryId || answers.Asked is { } asked && asked.Action != _loadingFor)
            return;

        var entry = _categoryCache[categoryId];
        entry.Append(items);
        if (!isLast)
            return;

        _isLoading = false;
        entry.LastUpdatedTime = clock.Time;
        EnterItems(entry.Items, EmptyCategoryText);
    }

    public override void SwipeUp()
    {
        if (_isLoading)
            Speaker.Speak(LoadingText);
        else
            base.SwipeUp();
    }

    public override void DoubleClick()
    {
        if (_isLoading)
            Speaker.Speak("正在请求数据中，请稍候");
        else
            base.DoubleClick();
    }

    public override bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) = ($"{Title} · {LoadingText}", [], -1);
        return _isLoading || base.TryGetVisualState(out title, out options, out selectedIndex);
    }

    protected override void Move(int step)
    {
        if (_isLoading)
            Speaker.Speak(LoadingText);
        else
            base.Move(step);
    }

    protected override void EnterLeaf(CategoryDataProto category)
    {
        if (_categoryCache.TryGetValue(category.Id, out var entry) && clock.Time - entry.LastUpdatedTime < CacheTTL)
        {
            log.Info($"[缓存Hit] 分类 {category.Id} 命中有效缓存。");
            EnterItems(entry.Items, EmptyCategoryText);
            return;
        }

        _categoryCache[category.Id] = new CategoryCacheEntry(earlier: entry?.Items ?? []);
        (_isLoading, _loadingCategoryId, _loadingFor) = (true, category.Id, answers.Answering?.Action);
        Speaker.Speak($"正在进入{category.Name}，获取商品列表中...");
        log.Info($"[网络] 发送异步请求: 获取分类 {category.Id} 的商品列表...");
        // A category's items come in one part or more, and the last one says so; nobody waits for them once the store is
        // closed.
        Net.Send(
            MenuDataCmd.pushCategoryData,
            new IntValue { Value = category.Id },
            Reply.InParts<QueryCategoryDataRespProto>(MenuDataCmd.pushCategoryData, static chunk => chunk.Last, Opening));
    }

    protected override void AnnouncePurchase(StoreItemProto item) => log.Info($"[网络] 发送最终请求: 道具ID={item.Id}, 数量={Quantity}");

    protected override string PlainPriceText(long price) => price > 0 ? base.PlainPriceText(price) : "";

    /// <summary>One load of a category. Until it brings goods of its own, those of the earlier load stand.</summary>
    private sealed class CategoryCacheEntry(List<StoreItemProto> earlier)
    {
        private readonly List<StoreItemProto> _loaded = [];

        public List<StoreItemProto> Items => _loaded.Count > 0 ? _loaded : earlier;

        public double LastUpdatedTime { get; set; }

        public void Append(IEnumerable<StoreItemProto> items) => _loaded.AddRange(items);
    }
}
