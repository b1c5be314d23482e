using Protocol.Common;

namespace SoundWorld.Client.Menu;

/// <summary>One page of a server list. It names the routes on which to ask for more, to vote and to report listening.</summary>
internal sealed class PageVo
{
    public int cmd { get; set; }

    public int subCmd { get; set; }

    public int actionCmd { get; set; }

    public int actionSubCmd { get; set; }

    public int listenCmd { get; set; }

    public int listenSubCmd { get; set; }

    /// <summary>Counted from 1.</summary>
    public int pageNum { get; set; }

    public int pageSize { get; set; }

    public int totalPage { get; set; }

    /// <summary>The kind of list, by which an answer is matched to its request.</summary>
    public long type { get; set; }

    /// <summary>The sound pack whose items these are; 0 on the list of packs.</summary>
    public int categoryId { get; set; }

    public string? name { get; set; }

    public List<PageRecord> list { get; set; } = [];

    public PageReqProto RequestFor(int page) => new() { PageNum = page, PageSize = pageSize, Type = type };
}

/// <summary>A work, an audio asset, a sound pack or an item of one.</summary>
internal sealed class PageRecord
{
    public int id { get; set; }

    /// <summary>The currency of the price.</summary>
    public int unit { get; set; }

    public long price { get; set; }

    public string? title { get; set; }

    public string detail { get; set; } = "";

    public string voiceUrl { get; set; } = "";
}
