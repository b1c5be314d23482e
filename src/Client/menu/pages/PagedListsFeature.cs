/*
 * Creates the three list managers and gives each its own push route and failure texts. Every
 * pushed page takes the same path: the list is first offered it as an answer to its own request,
 * and only a page it declines takes over the menus and opens the list anew.
 */
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Assembles the three paged lists. The menu of another player opens the one that this returns.</summary>
internal static class PagedListsFeature
{
    private static readonly MenuFailure RecordsFailure = new("处理分页菜单数据失败: ", "打开分页菜单失败，数据格式错误。");
    private static readonly MenuFailure AssetsFailure = new("处理音频资产分页菜单数据失败: ", "打开音频资产菜单失败，数据格式错误。");
    private static readonly MenuFailure PacksFailure = new("处理语音表情包分页菜单数据失败: ", "打开语音表情包菜单失败，数据格式错误。");

    public static SoundPackPageMenuManager Install(SceneServices scene)
    {
        var (app, menu, log) = (scene.App, scene.Menu, scene.App.Platform.Log);
        var records = new PageableMenuManager(menu, app.Net, app.Sounds, scene.Owner, log);
        // Closing the menu stops the listening timer and forgets the awaited page, so a work
        // cannot become votable after its list has closed.
        menu.MenuClosed.Subscribe(records.OnMenuClosed, scene.Owner);
        Listen(scene, MenuDataCmd.pushPageMenuData, RecordsFailure, records);

        var files = new AudioAssetFiles(app.Constants.SoundsPath, app.Resources, scene.Owner);
        var assets = new AudioAssetMenuManager(
            files, menu, scene.Player, app.Net, app.Tts, app.Sounds, app.Platform.Input, scene.Owner);
        Listen(scene, MenuDataCmd.pushAudioAssetPageData, AssetsFailure, assets);

        var packs = new SoundPackPageMenuManager(menu, app.Net, app.Tts, log);
        Listen(scene, MenuDataCmd.pushSoundPackPageData, PacksFailure, packs);
        return packs;
    }

    private static void Listen(SceneServices scene, Route route, MenuFailure failure, IPagedList list)
    {
        var menus = scene.Menus;
        menus.ListenJson<PageVo>(route, failure, page =>
        {
            // True means the page was shown or deliberately dropped, so nothing open may be taken
            // over for it.
            if (list.TryHandlePendingPageResponse(page))
                return;

            menus.TakeOver();
            list.OpenPageableMenu(page);
        });
    }
}
