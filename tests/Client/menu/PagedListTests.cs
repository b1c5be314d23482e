/*
 * Tests the paged lists: works to play and vote for, audio assets to download, and sound packs to
 * buy. Page builds the server's message, which carries the routes and paging values that the
 * client must use in its later requests. The tests push a page, choose options by the start of
 * their text, and compare the requests received on those routes with the expected ones. Game time
 * is run forward where listening or downloading takes time.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.Client.Menu;

public sealed class PagedListTests : IDisposable
{
    /// <summary>
    /// Separate routes for paging, listening and voting let a test tell the requests apart.
    /// </summary>
    private static readonly Route Pages = new(90, 1), Listens = new(90, 2), Votes = new(90, 3);

    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Only_the_work_last_played_for_thirty_seconds_can_be_voted_for()
    {
        _game.Server.PushJson(MenuDataCmd.pushPageMenuData, Page(1, "a.ogg", "b.ogg"));
        _game.Choose("曲1", "播放作品", "返回");
        _game.Run(10);
        _game.Choose("曲2", "播放作品", "投票");
        // Ten seconds of 曲1 earn nothing for 曲2, whose own time starts when it is played.
        Assert.Equal("请先完整收听作品三十秒，再进行投票", _game.LastSpoken);

        _game.Run(30);
        // After 30 seconds 曲2 accepts the vote. 曲1 is then refused, since it was not the work last
        // played, and playing it starts a new count.
        _game.Choose("投票", "返回", "曲1", "投票", "播放作品");
        _game.Gesture(GestureTypeEnum.SlideDown);
        // Although 31 seconds pass, the gesture has ended the listening, so no report for 曲1 may
        // appear.
        _game.Run(31);

        Assert.Equal([new PageReqProto { Type = 57, CategoryId = 2 }], _game.Server.Received<PageReqProto>(Listens));
        Assert.Equal([new PageReqProto { Type = 57, CategoryId = 2 }], _game.Server.Received<PageReqProto>(Votes));
    }

    [Fact]
    public void A_list_may_open_on_a_later_page_and_the_next_one_takes_its_place()
    {
        _game.Server.PushJson(MenuDataCmd.pushPageMenuData, Page(2, "a.ogg"));
        _game.Choose("下一页");
        Assert.Equal([new PageReqProto { PageNum = 3, PageSize = 8, Type = 57 }], _game.Server.Received<PageReqProto>(Pages));

        _game.Server.PushJson(MenuDataCmd.pushPageMenuData, Page(3));
        _game.Choose("当前没有数据");
        // Choosing the empty page's notice goes back and finds the top, which shows that page 3
        // replaced page 2 instead of being stacked on it.
        Assert.Equal("菜单顶部", _game.LastSpoken);
    }

    /// <summary>
    /// The query is dropped from the saved path, and pub is put in front where the address does not
    /// already begin with it.
    /// </summary>
    [Theory]
    [InlineData("http://host.test/pub/a.mp3?v=1", "pub/a.mp3")]
    [InlineData("https://host.test/music/a.mp3", "pub/music/a.mp3")]
    public void An_asset_is_downloaded_with_its_progress_told_and_then_previewed(string url, string savedAs)
    {
        var page = Page(1, "", url);
        _game.SoundFiles.OthersAreMissing = true;
        _game.SoundFiles.Add("pub/notify/music_down.ogg", 0.5);
        _game.SoundFiles.Add("pub/" + MenuSounds.Swap, 0.1);
        _game.Web.Hold("");
        _game.Server.PushJson(MenuDataCmd.pushAudioAssetPageData, page);
        _game.Choose("曲2，未下载", "曲2，正在下载");
        // Progress is spoken when it passes a new quarter. 0.1 is below the first, 0.3 gives 25,
        // 0.8 jumps over 50 straight to 75, and 0.9 brings nothing new.
        foreach (var share in (double[])[0.1, 0.3, 0.8, 0.9])
        {
            _game.Web.Last.Progress(share);
            _game.Tick(2);
        }

        Assert.Equal(["正在下载，请稍候", "已下载百分之 25", "已下载百分之 75"], _game.Spoken.TakeLast(3));
        // A single request also proves that selecting the item again during the download did not
        // start another.
        Assert.Single(_game.Web.Requests).Reply(new Synth(seed: 1).Notes(Timbre.Bell, "C5").ToWav());
        _game.RunUntil(() => _game.Spoken.Contains("下载完成"));
        // Pushing the same page again refreshes the status to downloaded while the focus stays on
        // the second item.
        _game.Server.PushJson(MenuDataCmd.pushAudioAssetPageData, page);
        _game.Server.PushJson(MenuDataCmd.pushAudioAssetPageData, page);
        Assert.Equal("曲2，已下载", _game.LastSpoken);

        _game.Press(Key.Return);
        _game.RunUntil(() => _game.Sound.HasPlayed("a.mp3"));
        Assert.True(File.Exists(Path.Combine(_game.App.Constants.SoundsPath, savedAs)));
    }

    /// <summary>
    /// In turn: a relative path that climbs, a scheme other than HTTP, an address without a file
    /// name, and encoded slashes that decode to a climbing path.
    /// </summary>
    [Theory]
    [InlineData("../outside.mp3")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://host.test/")]
    [InlineData("http://host.test/a%2F..%2F..%2F..%2Fb.mp3")]
    public void An_asset_with_a_bad_address_is_not_fetched(string url)
    {
        _game.Server.PushJson(MenuDataCmd.pushAudioAssetPageData, Page(1, url));
        _game.Choose("曲1，未下载");

        Assert.Equal("资源路径异常，暂时无法下载", _game.LastSpoken);
        Assert.Empty(_game.Web.Requests);
    }

    [Theory]
    [InlineData(MenuDataCmd.pushAudioAssetPageData)]
    [InlineData(MenuDataCmd.pushSoundPackPageData)]
    public void A_late_page_leaves_another_menu_alone(MenuDataCmd list)
    {
        _game.Server.PushJson(list, Page(1, "a.ogg"));
        _game.Choose("下一页");
        // Another menu opens between the request for page 2 and its arrival, so the answer must
        // not replace it.
        _game.Server.Push(MenuCmd.openMenu, new IntValue { Value = 1 });

        _game.Server.PushJson(list, Page(2, "a.ogg"));

        Assert.Equal("当前地图菜单", _game.MenuTitle);
    }

    [Fact]
    public void A_pack_that_is_selected_twice_while_it_loads_buys_nothing()
    {
        var packs = new SoundPackPageMenuManager(_game.Scene.Menu, _game.App.Net, _game.App.Tts, _game.App.Platform.Log);
        // As the players' menu's option does, for the key that chose it.
        var frame = _game.Loop.Root.Clock.FrameCount;
        _game.Input.Answers.AnswerWith(new Answer(frame, frame), () => packs.OpenSoundPackMenu(88));
        _game.Scene.Menus.TakeOver();
        packs.OpenPageableMenu(Page(1, "", ""));
        // Selecting a pack asks for its contents. The second selection repeats that request with
        // category 2 and must not be taken as a purchase of item 2.
        _game.Choose("曲2", "曲2");
        Assert.Equal(
            [(10, 0), (8, 2), (8, 2)],
            _game.Server.Received<PageReqProto>(InteractionCmd.viewSellSoundPackAction)
                .Select(ask => (ask.PageSize, ask.CategoryId)));

        var items = Page(2, "");
        // The category marks this page as the contents of pack 2, so its entries are items to buy
        // and no longer packs.
        items.categoryId = 2;
        Assert.True(packs.TryHandlePendingPageResponse(items));
        Assert.Equal(["曲1，5珍珠", "上一页", "下一页"], _game.Options);
        _game.Choose("曲1");

        // The purchase combines the user id given on opening, the pack chosen first and the item
        // chosen last.
        Assert.Equal(
            [new SendActionReqProto { TargetUserId = 88, Type = 57, PackId = 2, ItemId = 1 }],
            _game.Server.Received<SendActionReqProto>(InteractionCmd.sendActionReq));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    /// <summary>
    /// Ids and titles count from 1 in the order of the addresses, and no addresses give an empty
    /// page. With three pages in total, page 2 offers both directions.
    /// </summary>
    private static PageVo Page(int pageNum, params string[] urls) => new()
    {
        cmd = Pages.Cmd,
        subCmd = Pages.SubCmd,
        listenCmd = Listens.Cmd,
        listenSubCmd = Listens.SubCmd,
        actionCmd = Votes.Cmd,
        actionSubCmd = Votes.SubCmd,
        pageNum = pageNum,
        pageSize = 8,
        totalPage = 3,
        type = 57,
        list = [.. urls.Select((url, i) =>
            new PageRecord { id = i + 1, title = $"曲{i + 1}", voiceUrl = url, price = 5, unit = 2 })],
    };
}
