/*
 * Connects the server's social pushes to the menus they open. Install creates the senders and
 * builders once, and the listeners registered there keep using them for later pushes. Both player
 * pushes run through ListenForPlayers, which filters, parses, completes the data and opens the
 * result; gifts, moods and interests go through ListenForMenu. A team state push opens no menu and
 * only updates the remote players.
 */
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>Assembles the menus about other people: interaction and teams, gifts, moods and interests.</summary>
internal static class SocialFeature
{
    private static readonly MenuFailure PlayersFailure = new("打开玩家交互菜单失败: ", "打开交互菜单失败，数据格式错误。", "玩家交互数据解析失败。");
    private static readonly MenuFailure GiftFailure = new("处理礼物栏数据失败: ", "打开礼物栏菜单失败，数据格式错误。");
    private static readonly MenuFailure MoodFailure = new("处理心情墙数据失败: ", "打开心情墙菜单失败，数据格式错误。");
    private static readonly MenuFailure TagsFailure = new("打开兴趣菜单失败: ", "打开兴趣菜单失败，数据格式错误。", "用户兴趣数据解析失败。");

    public static void Install(SceneServices scene, Action<long> openSoundPackMenu)
    {
        var (menus, net, log) = (scene.Menus, scene.App.Net, scene.App.Platform.Log);
        var send = new SendingOptions(net, log);
        // One instance serves both player pushes, so a menu put away after one of them also holds
        // back the other.
        var interactions = new InteractionMenus(menus, scene.Menu, scene.App.Platform.Input);

        ListenForPlayers(InteractionCmd.pushPlayerActions, builder => builder.Build());
        ListenForPlayers(InteractionCmd.pushTouchedPlayerActions, builder => builder.BuildForTouchedPlayer());
        scene.Pushes.Listen<StringValue>(InteractionCmd.pushTeamState, state =>
            scene.RemotePlayers.SetTeamMembers(Json.Parse<TeamClientState>(state.Value)?.memberIds));

        var (gifts, tags) = (new GiftWallManager(send), new TagMenuBuilder(net));
        menus.ListenForMenu<GiftWallData>(GiftCmd.pushGiftWall, GiftFailure, wall => menus.Open(gifts.BuildMainMenu(wall)));
        menus.ListenForMenu<MenuData>(MenuDataCmd.pushMoodWallData, MoodFailure, wall => menus.Open(MoodWallMenuBuilder.Build(wall)));
        menus.ListenForMenu<TagsData>(
            AttrCmd.pushUserInterest, TagsFailure, data => menus.Open(tags.Build(data), MenuSounds.OpenPlayers));

        void ListenForPlayers(Route route, Func<PlayerInteractionMenuBuilder, MenuNode> buildRoot) =>
            menus.Listen(route, PlayersFailure, json =>
            {
                // This has to come before TakeOver: a push that is dropped must leave the player's
                // current menu alone.
                if (interactions.IsUnwanted)
                    return;

                // After a failure the player stays in the menu state with no menu; a swipe down leaves it.
                menus.TakeOver();
                var pushed = PlayersFailure.Parse<PlayerInteractionData>(json);
                // The copy replaces players only when load is true, while npcList is replaced
                // either way. It must precede the builder, which searches players for the one who
                // was touched.
                var data = pushed with
                {
                    players = pushed.load ? scene.RemotePlayers.QueryNearPlayers() : pushed.players,
                    npcList = scene.RemoteNpcs.QueryNearNpc(),
                };
                var builder = new PlayerInteractionMenuBuilder(data, send, openSoundPackMenu, log);
                interactions.Open(buildRoot(builder));
            });
    }
}
