namespace SoundWorld.LocalServer;

/// <summary>One page of a list, in the form that the client's paged menus read.</summary>
internal sealed record ListPage(string name, long type, int pageNum, int pageSize, int totalPage, IReadOnlyList<object> list)
{
    public int cmd { get; init; }

    public int subCmd { get; init; }

    public int actionCmd { get; init; }

    public int actionSubCmd { get; init; }

    public int listenCmd { get; init; }

    public int listenSubCmd { get; init; }

    public int categoryId { get; init; }

    /// <summary>Cuts a page out of the records; a number out of range gives the nearest page.</summary>
    /// <param name="pages">Where the client asks for another page.</param>
    public static ListPage Of(string name, long type, Route pages, IEnumerable<object> records, int pageNum, int pageSize)
    {
        var all = records.Chunk(pageSize).DefaultIfEmpty([]).ToList();
        pageNum = Math.Clamp(pageNum, 1, all.Count);
        return new(name, type, pageNum, pageSize, all.Count, all[pageNum - 1]) { cmd = pages.Cmd, subCmd = pages.SubCmd };
    }
}
