namespace SoundWorld.Client.Menu;

/// <summary>A list that the server sends one page at a time.</summary>
internal interface IPagedList : IMenuOwner
{
    /// <summary>Takes the page if it answers a request of the list. Any other page opens the list afresh.</summary>
    bool TryHandlePendingPageResponse(PageVo page);

    void OpenPageableMenu(PageVo page);
}

/// <summary>The level that every paged list shows.</summary>
internal static class PageLevel
{
    public const string LoadingNextText = "正在加载下一页，请稍候...";

    /// <param name="previous">Null in a list that only goes forwards.</param>
    public static MenuNode Build(
        string title, PageVo page, Func<PageRecord, string?> textOf, Action<PageRecord> select, Action next,
        Action? previous = null)
    {
        var node = new MenuNode(title);
        if (page.list.Count == 0)
            return node.AddBack("当前没有数据");

        foreach (var record in page.list)
            node.Add(() => textOf(record), _ => select(record));
        if (previous is not null && page.pageNum > 1)
            node.Add("上一页", _ => previous());
        if (page.pageNum < page.totalPage)
            node.Add("下一页", _ => next());
        return node;
    }
}
