/*
 * Wires a shopping counter into a scene. Install builds the host and the manager, routes each
 * server command to the receiver for its message type, and then connects the manager to the frame
 * tick, gestures, menu closing, state changes and resets. Listeners, subscriptions and the gesture
 * interceptor are tied to the scene's owner. A visit begins when the wizard submits an entry, and
 * the server's replies drive it from there.
 */
using Google.Protobuf;
using Protocol.ShoppingExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using static Protocol.ShoppingCmd;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Economy;

/// <summary>Assembles the shopping counter, which the wizard leads into.</summary>
internal static class ShoppingFeature
{
    /// <summary>
    /// The menu is mirrored to the input mode only while the player is in one of these states.
    /// </summary>
    private static readonly HumanState[] States =
        [HumanState.ShoppingBrowse, HumanState.ShoppingInspect, HumanState.ShoppingCart, HumanState.ShoppingStylist];

    public static void Install(SceneServices scene, InteractiveMenuManager wizard)
    {
        var (app, owner) = (scene.App, scene.Owner);
        var host = new ShoppingHost(
            scene.Player, scene.Suppression, scene.Menus, app.Net, app.Platform.Input, app.Tts, app.Instructions, scene.Help, owner);
        var shop = new ShoppingClientManager(scene.Menu, host);

        Bind<ShoppingBrowsePushProto>(
            shop.ReceiveBrowse, openCounter, browseNextProduct, browsePrevProduct, selectProduct, putDown);
        // describeSelection shares this message with the page requests, so ShoppingPages.OnInspect
        // needs the answered command to tell a narration from a new page.
        Bind<ShoppingInspectPushProto>(
            shop.ReceiveInspect, inspectCurrentProduct, inspectNextFace, inspectPrevFace, inspectNextLayer, inspectPrevLayer,
            describeSelection, returnToInspect);
        Bind<ShoppingCartPushProto>(shop.ReceiveCart, openCart, removeSelectedCartItem);
        Bind<ShoppingOperateAckProto>(
            shop.ReceiveAck, addCurrentProductToCart, closeSession, openFittingRoom, describeCurrentZone);
        Bind<ShoppingCheckoutResultProto>(shop.ReceiveCheckout, checkoutCart);

        // A second submission first cancels the pending one, which releases the character that it
        // held.
        wizard.ShoppingEntrySubmitted += shop.Entry.ExpectEntry;
        owner.EveryFrame(shop.Tick);
        scene.Gestures.Intercept(GestureStage.Shopping, shop.TryHandleGesture, owner);
        scene.Menu.MenuClosed.Subscribe(shop.Close, owner);
        scene.Player.StateLeft.Subscribe(shop.OnStateLeft, owner);
        // Only an entry still waiting is given up here; CancelEntry does nothing once the entry is
        // complete.
        scene.Menus.MakingWay.Subscribe(shop.Entry.CancelEntry, owner);
        scene.Steps.Entry.Add(EntryStep.LeaveShop, shop.OnWorldReset);
        scene.Steps.Disconnect.Add(DisconnectStep.LeaveShop, shop.OnWorldReset);
        scene.Modes.Add(new InputMode(InputLayer.OpenList, () => shop.HasGestures)
        {
            Keys = KeyTable.InList(ListGestures.Menu),
            Meanings = () =>
            [
                (SlideLeft, "上一项"), (SlideRight, "下一项"), (OneFingerDoubleClick, "确认"), (SlideUp, "返回"), (SlideDown, "退出购物"),
                (TwoFingersDoubleClick, "加入购物车"), (TwoFingersOneClick, "从购物车移除"),
            ],
            Mirror = () => States.Contains(scene.Player.CurrentState) ? scene.Menu : null,
        });

        // Each listed command must reply with T, because the same receiver gets them all.
        void Bind<T>(Action<T> receive, params ShoppingCmd[] commands)
            where T : IMessage, new()
        {
            foreach (var command in commands)
                app.Net.Listen(command, receive, owner, OnFailure);
        }

        // Logs the exception's type without its message, and tells the player how to leave, in
        // gestures or keys.
        void OnFailure(Exception exception)
        {
            app.Platform.Log.Error($"[Shopping] Response processing failed: {exception.GetType().Name}");
            host.Speak(app.Instructions.Say(
                touch: "商城数据处理失败，单指下滑可以退出后重试", keys: "商城数据处理失败，按退出键可以退出后重试"));
        }
    }
}
