/*
 * Offers a paged list of downloadable sounds. The menu entry and the client's page requests both
 * end in Show, which builds the list anew and pushes it on the route that the requests come in on.
 */
using Protocol.Common;

namespace SoundWorld.LocalServer;

/// <summary>Sounds that are left out of the package, for the player to download one by one.</summary>
internal sealed class AudioAssets(World world) : IArea
{
    /// <summary>
    /// With two records a page, the three assets take two pages.
    /// </summary>
    private const int ListType = 2, PageSize = 2;

    private readonly (string Title, string Sound)[] _assets =
    [
        ("八音盒", world.Sounds.Add("priv/assets/music_box.ogg", s => s.Notes(Timbre.Bell, "E6 C6 G5 C6 D6 G6", 0.3, 0.9))),
        ("木琴", world.Sounds.Add("priv/assets/xylophone.ogg", s => s.Notes(Timbre.Wood, "C5 D5 E5 G5 A5 C6", 0.18))),
        ("远处的浪", world.Sounds.Add("priv/assets/wave.ogg", s => s.Noise(900, 300, 3, Envelopes.Swell))),
    ];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Profile, "我的音频资产", player => Show(player, 1));
        world.Routes.On<PageReqProto>(MenuDataCmd.pushAudioAssetPageData, (player, request) => Show(player, request.PageNum));
    }

    private void Show(Player player, int pageNum)
    {
        // The catalogue gives a path, so the server's address goes in front to make a link that
        // the client can download from.
        var records = _assets.Select(asset => new { title = asset.Title, voiceUrl = $"{world.Http.Address}/{asset.Sound}" });
        Route route = MenuDataCmd.pushAudioAssetPageData;
        player.PushJson(route, ListPage.Of("音频资产", ListType, route, records, pageNum, PageSize));
    }
}
