namespace SoundWorld.LocalServer;

/// <summary>The menu that a long press opens. Areas add its entries; it numbers them and runs the one that is chosen.</summary>
internal sealed class MainMenu(World world) : IArea
{
    private static readonly Dictionary<MenuGroup, string> Titles = new()
    {
        [MenuGroup.Travel] = "去哪里",
        [MenuGroup.Play] = "游玩",
        [MenuGroup.Trade] = "商店与物品",
        [MenuGroup.Social] = "社交",
        [MenuGroup.Profile] = "个人资料",
        [MenuGroup.Demos] = "体验",
        [MenuGroup.Settings] = "设置",
        [MenuGroup.Leave] = "退出",
    };

    /// <summary>
    /// What an entry's act may open in place of the menu, each as the client expects it for an executed entry: a store, a
    /// page, a list, a game, another map, a question. Nothing else that an act sends (a sound, a step, a game's state, the
    /// server's texts) answers the entry.
    /// </summary>
    private static readonly HashSet<Route> Opened =
    [
        MenuDataCmd.pushStoreData, MenuDataCmd.pushAsyncStoreData, VipCmd.pushVipStoreData, MenuDataCmd.pushRedeemStoreData,
        MenuDataCmd.pushPageMenuData, MenuDataCmd.pushAudioAssetPageData, MenuDataCmd.pushSoundPackPageData,
        MenuDataCmd.pushMoodWallData, GiftCmd.pushGiftWall, AttrCmd.pushUserInterest, ModelCmd.pushModelList,
        MenuDataCmd.pushUserBackpack, MenuDataCmd.pushUserContainer, UserEquipCmd.pushEquipSlots, MenuDataCmd.loadTaskData,
        TradeCmd.pushPageListData, TradeCmd.pushStallData, TradeCmd.pushPlayerStallData, MenuDataCmd.pushActionData,
        CommonCmd.inputMsgResp, MenuCmd.openMenu, MenuDataCmd.pushMainMenuData, MenuDataCmd.pushSelectConfirmData,
        InteractionCmd.pushPlayerActions, ActionCmd.enterApp, WerewolvesCmd.joinRoom, GymCmd.training, GymCmd.squatTraining,
        GymCmd.challengeEgg, FishCmd.fishing,
    ];

    private readonly SortedDictionary<MenuGroup, List<MenuEntry>> _groups = [];

    public void Open()
    {
        world.Gestures.On(Gesture.LongPress, Show);
        world.Routes.On<IntValue>(MenuCmd.querySubMenu, (player, id) =>
            player.PushJson(MenuDataCmd.pushMainMenuData, Page(player, Find(player, id))));
        world.Routes.On<IntValue>(MenuCmd.executeMenu, (player, id) => Execute(player, Find(player, id)));
    }

    /// <summary>Adds an entry that closes the menu and then acts.</summary>
    public void Add(MenuGroup group, string name, Action<Player> act) => Add(group, MenuEntry.Closing(name, act));

    public void Add(MenuGroup group, MenuEntry entry)
    {
        _groups.TryAdd(group, []);
        _groups[group].Add(entry);
    }

    private static MenuEntry Find(Player player, IntValue id) =>
        player.State<Shown>().Entries.ElementAtOrDefault(id.Value - 1) ?? throw new RefusalException("菜单已过期，请重新打开");

    private static void Execute(Player player, MenuEntry entry)
    {
        var result = entry.Run?.Invoke(player) ?? new MenuResult(MenuResult.Stay);
        if (result.Then is not { } then || result.Effect != MenuResult.Close)
        {
            // A result that keeps a page open is itself the entry's answer, and reads the page; what follows is news.
            PushResult(player, result);
            result.Then?.Invoke(player);
            return;
        }

        // The client waits for a closing entry's result only if it says something, and otherwise for what the entry opens
        // in place of the menu. So what the act says goes in the result, unless the act opens something, which then
        // answers the entry, just after the result has closed the menu.
        var answer = new SaidAnswer((route, _) => Opens(route), opening: () => PushResult(player, result));
        player.Answer(answer, () => then(player),
            said => PushResult(player, result with { Text = result.Text + said.Text, Sound = result.Sound == "" ? said.Sound : result.Sound }));
    }

    // What the client speaks of or acts on comes after the result has closed the menu, as the menu would take it along;
    // a sound or a status may go first.
    private static bool Opens(Route route) => Opened.Contains(route) || DownAttribute.Of(route)?.Tells is not (null or Telling.Nothing);

    private static void PushResult(Player player, MenuResult result) =>
        player.PushJson(MenuDataCmd.pushMainMenuActionResult, new
        {
            effect = result.Effect,
            tts = result.Text,
            sound = result.Sound,
            refreshData = result.Page is { } page ? Page(player, page) : null,
        });

    private static object Page(Player player, MenuEntry page, bool root = false) => new
    {
        root,
        title = page.Name,
        sound = root ? "gesture/open_menu.ogg" : "",
        list = Items(player, page.Fetch?.Invoke(player) ?? page.Children),
    };

    private static List<object> Items(Player player, IEnumerable<MenuEntry> entries) =>
    [
        .. entries.Select(entry => new
        {
            menuId = player.State<Shown>().Number(entry),
            menuName = entry.Name,
            handler = entry.Run is null ? "" : entry.Handler,
            dynSubMenus = entry.Fetch is null ? "" : "fetch",
            haveChild = entry.Children.Count > 0,
            subMenus = Items(player, entry.Children),
        }),
    ];

    private void Show(Player player)
    {
        player.State<Shown>().Entries.Clear();
        var groups = _groups.Select(group => new MenuEntry(Titles[group.Key]) { Children = group.Value });
        player.PushJson(MenuDataCmd.pushMainMenuData, Page(player, new MenuEntry("主菜单") { Children = [.. groups] }, root: true));
    }

    /// <summary>The entries that a player has been sent since opening the menu; an entry's id is its place, from 1.</summary>
    private sealed class Shown
    {
        public List<MenuEntry> Entries { get; } = [];

        public int Number(MenuEntry entry)
        {
            Entries.Add(entry);
            return Entries.Count;
        }
    }
}
