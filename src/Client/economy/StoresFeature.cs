/*
 * Connects the server's backpack and store pushes to the menus that show them, starting from
 * Install. The backpack and the two category stores build a new manager for each opening push,
 * attach it to a player state and share one opening, so that a new one ends the last. The VIP and
 * redeem stores go through scene.Menus and take no part in that sharing. The latest backpack,
 * async store and VIP data stay in captured locals, which is how later partial updates find their
 * target.
 */
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>Assembles the backpack and the four stores. The backpack and the category stores are new at every opening.</summary>
internal static class StoresFeature
{
    private static readonly MenuFailure VipFailure = new("打开商店失败: ", "打开商店失败，数据格式错误。", "商店数据解析失败。");
    private static readonly MenuFailure VipUpdateFailure = new("更新商店商品失败: ", Spoken: null);
    private static readonly MenuFailure RedeemFailure = new("打开兑换商店失败: ", "打开兑换商店失败，数据格式错误。", "数据解析失败。");

    /// <param name="onAsyncStoreClosed">Lets the character whose wizard led to the store carry on.</param>
    public static void Install(SceneServices scene, Action onAsyncStoreClosed)
    {
        // One category menu is shown at a time: a new opening ends what the one before it had left to say.
        Owner? opening = null;
        // Both installers receive this same function and so share the captured variable: a store
        // pushed while the backpack is open disposes the backpack's opening.
        Owner NewOpening()
        {
            opening?.Dispose();
            return opening = scene.Owner.CreateChild("category menu");
        }

        InstallBackpack(scene, NewOpening);
        InstallCategoryStores(scene, onAsyncStoreClosed, NewOpening);
        InstallVipStore(scene);
        var redeem = new RedeemStoreMenuManager(scene.Menu, scene.Menus, scene.App.Net);
        scene.Menus.ListenJson<RedeemStoreModels>(MenuDataCmd.pushRedeemStoreData, RedeemFailure, redeem.OnOpenRedeemStore);
    }

    private static void InstallBackpack(SceneServices scene, Func<Owner> newOpening)
    {
        // Null until the first opening push, so updates that come earlier are dropped. Afterwards
        // it holds the latest manager, even once that one has closed.
        BackpackManager? backpack = null;
        scene.Pushes.ListenOnMap<QueryMenuRespProto>(MenuDataCmd.pushUserBackpack, OnOpenMenu);
        scene.Pushes.ListenOnMap<QueryMenuRespProto>(MenuDataCmd.pushUserContainer, OnOpenMenu);
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenBackpack) with
        {
            Note = () => scene.Modes.Describe(GestureTypeEnum.OneFingerClick, "物品说明"),
        });
        scene.Pushes.Listen<PushMenuDataProto>(MenuDataCmd.pushMenuData, update => backpack?.UpdateMenuData(update));
        scene.Pushes.Listen<MenuItemProto>(MenuDataCmd.pushMenuItemData, item => backpack?.UpdateMenuItemData(item));

        void OnOpenMenu(QueryMenuRespProto menu)
        {
            // It takes the gestures from nobody. The backpack's own gesture has set the state before the server answers.
            if (scene.Player.CurrentState == HumanState.FreeMove)
            {
                scene.Player.CurrentState = HumanState.OpenBackpack;
                // Tied to the change from FreeMove: a push that arrives in another state,
                // OpenBackpack included, shows its menu without this sound.
                PlayOpening(scene.App.Sounds, menu.Sound);
            }

            backpack = new BackpackManager(
                menu, scene.App.Net, scene.App.Tts, scene.App.Instructions, scene.App.Sounds, newOpening());
            scene.StateMenus.Attach(HumanState.OpenBackpack, backpack);
            backpack.OpenBackpack();
        }
    }

    private static void InstallCategoryStores(SceneServices scene, Action onAsyncStoreClosed, Func<Owner> newOpening)
    {
        var (net, tts, sounds, log) = (scene.App.Net, scene.App.Tts, scene.App.Sounds, scene.App.Platform.Log);
        var instructions = scene.App.Instructions;
        AsyncStoreManager? asyncStore = null;
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenStore));
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenAsyncStore));
        // newOpening() runs while the arguments are evaluated, so the previous opening has already
        // ended when Open takes over the state.
        scene.Pushes.ListenOnMap<QueryStoreRespProto>(MenuDataCmd.pushStoreData, store =>
            Open(HumanState.OpenStore, store.Sound, new StoreManager(store, net, tts, instructions, sounds, newOpening(), log), leavesWizard: true));
        scene.Pushes.ListenOnMap<QueryStoreRespProto>(MenuDataCmd.pushAsyncStoreData, store =>
        {
            // Assigned before Open is called, so that category chunks handled from then on go to
            // this store and not to the one before it.
            asyncStore = new AsyncStoreManager(
                store, onAsyncStoreClosed, net, tts, instructions, sounds, newOpening(), scene.Owner.Clock, scene.App.Platform.Input.Answers,
                log);
            Open(HumanState.OpenAsyncStore, store.Sound, asyncStore, leavesWizard: false);
        });
        scene.Pushes.Listen<QueryCategoryDataRespProto>(
            MenuDataCmd.pushCategoryData, chunk => asyncStore?.OnReceiveCategoryItems(chunk.CategoryId, chunk.Items, chunk.Last));

        void Open(HumanState state, string sound, StoreBrowser store, bool leavesWizard)
        {
            scene.Menus.TakeOver(state, leavesWizard);
            PlayOpening(sounds, sound);
            scene.StateMenus.Attach(state, store);
            store.OpenStore();
        }
    }

    private static void InstallVipStore(SceneServices scene)
    {
        var builder = new VipShopMenuBuilder(scene.App.Net, scene.App.Platform.Log);
        VipShopData? held = null;
        // Keeps the same object that the menu is built from, and replaces it at each opening, so
        // an item update is matched against the latest store only.
        scene.Menus.ListenForMenu<VipShopData>(
            VipCmd.pushVipStoreData, VipFailure, data => scene.Menus.Open(builder.Build(held = data), MenuSounds.Open));
        scene.Menus.Listen(VipCmd.pushVipStoreItemUpdate, VipUpdateFailure, json =>
        {
            // Drops JSON that parses to null, and an update whose store type differs from that of
            // the held store.
            if (Json.Parse<VipShopItemUpdateData>(json) is not { } update || held?.storeType != update.storeType)
                return;

            // An item that is not found is skipped without an error, but the option is still read
            // again: with only propId 7 held, an update for propId 9 writes nothing and
            // ReadCurrentOption runs all the same.
            held.items.Find(item => item.propId == update.propId)?.remainingCount = update.remainingCount;
            scene.Menu.ReadCurrentOption();
        });
    }

    private static void PlayOpening(SoundManager sounds, string sound)
    {
        // A blank name means that the opening has no sound. UiFeedback is lowered by none of the
        // tables in AudioBusRegistry, so the sound keeps its slider volume even while a recording
        // silences the rest.
        if (!string.IsNullOrWhiteSpace(sound))
            sounds.PlaySoundWithExistAudio(sound, category: AudioCategory.UiFeedback);
    }
}
