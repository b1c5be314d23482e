/*
 * Runs the pages of one counter visit as a state machine over the session model. A choice either
 * moves within the local menu tree or sends a request through Transmit, and the page then changes
 * when the server's reply reaches one of the On methods. Root pages replace the tree and set the
 * player's state; pushed pages lie over a root, so that stepping back needs no server. Transmit
 * refuses while a request is pending, so Pending must be cleared before a reply is handed in, or
 * the follow-ups sent from OnBrowse, OnInspect and OnAck are dropped.
 */
using Google.Protobuf;
using Protocol.Shopping;
using Protocol.ShoppingExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>
/// The pages of one visit to a counter. They follow the server's answers, not the gestures: a choice that needs the server only
/// asks, and one request is out at a time.
/// </summary>
/// <param name="pushedAside">Ends the visit when somebody else's menu has taken the place of its page.</param>
internal sealed class ShoppingPages(
    ShoppingSessionModel model, AccessibleMenuManager menu, ShoppingHost host, Action close, Action pushedAside)
    : IMenuOwner
{
    /// <summary>
    /// With a version 1 list, AddToCart speaks a notice and sends nothing.
    /// </summary>
    public const int LeastProtocolVersion = 2;

    public ShoppingSessionModel Model => model;

    /// <summary>
    /// The range test relies on the shopping states lying together in the enum. A state outside it,
    /// already set by the newcomer, is kept.
    /// </summary>
    public void OnMenuReplaced()
    {
        // An update may show its tree without setting a state, and nobody takes the gestures of ours once the visit is over.
        if (host.State is >= HumanState.ShoppingBrowse and <= HumanState.ShoppingStylist)
            host.State = HumanState.OpenMenu;
        pushedAside();
    }

    public void OnBrowse(ShoppingBrowsePushProto list, ShoppingCmd? answered)
    {
        (model.Browse, model.ProtocolVersion) = (list, list.ProtocolVersion);
        // Queued before the list opens so that it is heard first, then cleared so that the next
        // list doesn't repeat it.
        host.Queue(model.Confirmation);
        model.Confirmation = "";
        // The selected product keeps the cursor even if its position changed. Otherwise the
        // server's index is used, clamped: 7 in a list of 3 gives 2.
        var current = FindProductIndex(model.ProductCode);
        model.BrowseIndex = current >= 0 ? current : Clamp(list.SelectedIndex, list.Products.Count);
        ShowBrowse();
        // The list is already open as root, so Back from the product's actions has something to
        // return to.
        if (answered == ShoppingCmd.putDown && model.PutDownToActions && list.Products.Count > 0)
            ShowProduct(list.Products[model.BrowseIndex].ProductCode);
        // Cleared whatever the reply was, so that a later list can't jump to the actions by
        // mistake.
        model.PutDownToActions = false;
        // The one-product visit moves its flag from list to inspection, whose reply then asks for
        // the fitting room.
        if (model.OpenStylistOnBrowse)
        {
            (model.OpenStylistOnBrowse, model.OpenStylistOnInspect) = (false, true);
            Send(ShoppingCmd.inspectCurrentProduct, byItself: true);
        }
    }

    public void OnInspect(ShoppingInspectPushProto inspection, ShoppingCmd answered)
    {
        // A reply about a product other than the selected one is not shown; the player goes back
        // to the list.
        if (inspection.ProductCode != model.ProductCode)
        {
            host.Queue("商品信息已变化，请重新选择");
            ShowBrowse();
            return;
        }

        model.Inspect = inspection;
        // A narration is only spoken: the layers page stays open with its cursor.
        if (answered == ShoppingCmd.describeSelection)
        {
            var hasNarrative = !string.IsNullOrWhiteSpace(inspection.Narrative);
            host.Speak(hasNarrative ? $"{inspection.FaceName}，{inspection.LayerName}。{inspection.Narrative}" : "该面暂无这项讲解");
            return;
        }

        var faces = ShoppingMenuBuilder.Faces(inspection, ShowLayers, () => OpenStylist(), AddToCart, () => PutDown(toActions: false));
        OpenRoot(ShoppingPage.Faces, HumanState.ShoppingInspect, faces, model.FaceIndex);
        if (model.OpenStylistOnInspect)
        {
            // Cleared before sending, or the return from the fitting room would open it again.
            model.OpenStylistOnInspect = false;
            OpenStylist(byItself: true);
        }
    }

    /// <summary>
    /// The cursor stays near a removed line: row 2 of 3 becomes row 1 when two lines are left.
    /// </summary>
    public void OnCart(ShoppingCartPushProto cart)
    {
        (model.Cart, model.CartIndex) = (cart, Clamp(model.CartIndex, cart.Items.Count));
        ShowCart();
    }

    public void OnAck(ShoppingOperateAckProto ack, ShoppingCmd? answered)
    {
        switch (answered)
        {
            case null:
                // The visit is for this one product, and counts as open before any page is shown.
                (model.ProductCode, model.Page, model.OpenStylistOnBrowse) = (ack.ProductCode, ShoppingPage.Stylist, true);
                // Transmit refuses while the page is Closed, hence the order. The reply reaches
                // OnBrowse with the fitting room flag set.
                Send(ShoppingCmd.selectProduct, byItself: true);
                break;
            case ShoppingCmd.openFittingRoom:
                host.State = HumanState.ShoppingStylist;
                Push(ShoppingPage.Stylist, ShoppingMenuBuilder.Stylist(ack.Data, host.Speak, Back, AddToCart));
                break;
            case ShoppingCmd.addCurrentProductToCart:
                // The list that the next request brings is the reply that the player hears: the confirmation leads it.
                ShowBrowse();
                // If the request can't go out, no list will come to carry the confirmation, so it
                // is queued at once.
                if (Send(ShoppingCmd.selectProduct))
                    model.Confirmation = ack.Tts;
                else
                    host.Queue(ack.Tts);
                break;
            default:
                host.Speak(ack.Tts);
                break;
        }
    }

    /// <summary>
    /// Shows the cart again and claims neither payment nor delivery, only that a response came.
    /// </summary>
    public void OnCheckout(ShoppingCheckoutResultProto result)
    {
        ShowCart();
        host.Speak($"已收到结算响应，但当前协议不能确认支付和发货结果，请查询订单。{result.RiskNote}");
    }

    /// <summary>
    /// Pushed pages step back locally. Faces, the cart and the fitting room ask the server, and the
    /// page changes only when it replies.
    /// </summary>
    public void Back()
    {
        switch (model.Page)
        {
            case ShoppingPage.ProductActions:
                StepBack(ShoppingPage.Browse);
                break;
            case ShoppingPage.Layers:
                StepBack(ShoppingPage.Faces);
                break;
            case ShoppingPage.Checkout:
                StepBack(ShoppingPage.Cart);
                break;
            case ShoppingPage.Faces:
                PutDown(toActions: true);
                break;
            // A cart that began the visit, or has no list behind it, falls through to the
            // top-of-menu notice.
            case ShoppingPage.Cart when model is { CartSource: not ShoppingPage.Closed, Browse: not null }:
                PutDown(toActions: model.CartSource == ShoppingPage.ProductActions);
                break;
            case ShoppingPage.Stylist:
                Send(ShoppingCmd.returnToInspect);
                break;
            default:
                host.Speak("已在菜单顶部");
                break;
        }
    }

    public void AddToCart()
    {
        var products = model.Browse?.Products ?? [];
        // On the list no product has been opened yet, so the row under the cursor is the one
        // meant.
        if (model.Page == ShoppingPage.Browse && products.Count > 0)
        {
            model.BrowseIndex = Clamp(menu.CurrentIndex, products.Count);
            model.ProductCode = products[model.BrowseIndex].ProductCode;
        }

        // The first match wins. A null Inspect doesn't match the CanAddCart arm, so a product
        // added from the list is not refused for want of an inspection.
        var refusal = model switch
        {
            { ProtocolVersion: < LeastProtocolVersion } => "商城服务需要更新",
            { Page: ShoppingPage.Browse } when products.Count == 0 => "没有可加入购物车的商品",
            { ProductCode: "" } => "请先选择商品",
            { Inspect.CanAddCart: false } => "该商品暂不可加入购物车",
            _ => null,
        };
        if (refusal is null)
            Send(ShoppingCmd.addCurrentProductToCart);
        else
            host.Speak(refusal);
    }

    public void RemoveCartItem()
    {
        // Matches only a cart that exists and has at least one line, so the index below is valid.
        if (model.Cart?.Items is not [_, ..] lines)
        {
            host.Speak("购物车为空");
            return;
        }

        model.CartIndex = Clamp(menu.CurrentIndex, lines.Count);
        // Needs its own message because it names the cart line's product, not the selected one.
        Transmit(ShoppingCmd.removeSelectedCartItem, byItself: false, id => new ShoppingCartItemReqProto
        {
            UserId = host.UserId,
            SessionId = model.SessionId,
            ProductCode = lines[model.CartIndex].ProductCode,
            RequestId = id,
        });
    }

    /// <summary>
    /// Clamp(5, 3) gives 2 and Clamp(2, 0) gives 0, so callers must check for an empty list before
    /// indexing.
    /// </summary>
    private static int Clamp(int index, int count) => Math.Max(0, Math.Min(index, count - 1));

    /// <summary>
    /// Gives -1 both when there is no list and when the code isn't in it.
    /// </summary>
    private int FindProductIndex(string code) =>
        model.Browse?.Products.ToList().FindIndex(product => product.ProductCode == code) ?? -1;

    private void ShowBrowse()
    {
        // Cleared so that AddToCart doesn't judge a product on the list by the one last inspected.
        model.Inspect = null;
        // Without a list there is no page to fall back to, so the visit ends.
        if (model.Browse is not { } list)
        {
            close();
            return;
        }

        var products = ShoppingMenuBuilder.Browse(list, host.Instructions, ShowProduct, close);
        OpenRoot(ShoppingPage.Browse, HumanState.ShoppingBrowse, products, model.BrowseIndex);
    }

    private void ShowProduct(string code)
    {
        var index = FindProductIndex(code);
        if (index < 0)
        {
            host.Speak("当前商品已不可用");
            return;
        }

        (model.ProductCode, model.BrowseIndex) = (code, index);
        var name = model.Browse!.Products[index].Title;
        Push(ShoppingPage.ProductActions, ShoppingMenuBuilder.Product(name, PickUp, AddToCart, OpenCart, Back));
    }

    private void PickUp()
    {
        // A newly picked product starts at its first face instead of the row left from the last
        // one.
        model.FaceIndex = 0;
        Send(ShoppingCmd.inspectCurrentProduct);
    }

    private void PutDown(bool toActions)
    {
        // Kept in the model because the choice matters only when OnBrowse gets the reply.
        model.PutDownToActions = toActions;
        Send(ShoppingCmd.putDown);
    }

    private void ShowLayers(ShoppingInspectFaceProto face)
    {
        model.FaceIndex = menu.CurrentIndex;
        var layers = ShoppingMenuBuilder.Layers(face, layer => Send(ShoppingCmd.describeSelection, face.FaceCode, layer), Back);
        Push(ShoppingPage.Layers, layers);
    }

    private void OpenStylist(bool byItself = false)
    {
        // Remembers the row for the return: with two faces, the fitting room is row 2, and
        // OnInspect reopens there.
        model.FaceIndex = menu.CurrentIndex;
        Send(ShoppingCmd.openFittingRoom, byItself: byItself);
    }

    private void OpenCart()
    {
        (model.CartSource, model.CartIndex) = (model.Page, 0);
        Send(ShoppingCmd.openCart);
    }

    private void ShowCart()
    {
        // An empty cart stands in when none has come, which shows the single row that leaves.
        var cart = model.Cart ?? new ShoppingCartPushProto();
        var lines = ShoppingMenuBuilder.Cart(cart, host.Instructions, () => ConfirmCheckout(cart), close);
        OpenRoot(ShoppingPage.Cart, HumanState.ShoppingCart, lines, model.CartIndex);
    }

    /// <summary>Nothing is sent, and nothing is paid.</summary>
    private void ConfirmCheckout(ShoppingCartPushProto cart)
    {
        model.CartIndex = menu.CurrentIndex;
        // Both choices end in Back, which returns to the cart because the page is Checkout by
        // then.
        Push(ShoppingPage.Checkout, ShoppingMenuBuilder.Confirmation(cart, cancel: Back, confirm: () =>
        {
            host.Queue("正式结算尚未开放，本次没有扣款。购物车已保留。");
            Back();
        }));
    }

    /// <summary>
    /// Page, state and cursor are set before the menu opens. The index is clamped because the new
    /// tree may have fewer rows.
    /// </summary>
    private void OpenRoot(ShoppingPage page, HumanState state, MenuNode node, int index)
    {
        (model.Page, host.State, menu.OptionIndex) = (page, state, Clamp(index, node.Options.Count));
        menu.OpenMenu(node, this);
    }

    /// <summary>
    /// Leaves the player's state alone: product actions stay in ShoppingBrowse and layers in
    /// ShoppingInspect. The fitting room sets its own beforehand.
    /// </summary>
    private void Push(ShoppingPage page, MenuNode node)
    {
        model.Page = page;
        menu.NavigateTo(node);
    }

    /// <summary>
    /// The page and the menu tree must move together, since Back and AddToCart decide by the page.
    /// </summary>
    private void StepBack(ShoppingPage page)
    {
        model.Page = page;
        menu.HandleSwipeUp();
    }

    private bool Send(ShoppingCmd command, string face = "", string layer = "", bool byItself = false) =>
        Transmit(command, byItself, id => new ShoppingSessionReqProto
        {
            UserId = host.UserId,
            SessionId = model.SessionId,
            ProductCode = model.ProductCode,
            FaceCode = face,
            LayerCode = layer,
            RequestId = id,
        });

    /// <returns>Whether the request is out.</returns>
    private bool Transmit(ShoppingCmd command, bool byItself, Func<string, IMessage> build)
    {
        // A second request is dropped without a word while one is out.
        if (model.Pending is not null || model.Page == ShoppingPage.Closed)
            return false;

        var id = $"{Guid.NewGuid():N}";
        if (host.TrySend(command, build(id), byItself))
        {
            // Recorded only after a successful send, so a failed one doesn't block the next try.
            model.Pending = new ShoppingRequest(command, id, host.Now);
            return true;
        }

        host.Speak("请求未能发送，请检查连接后重试");
        return false;
    }
}
