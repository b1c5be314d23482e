using Protocol.ShoppingExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Economy;

/// <summary>
/// The shopping counter: it opens a visit on the record that answers the wizard, matches each later record to its request,
/// and sees to it that a swipe down always gets the player out.
/// </summary>
internal sealed class ShoppingClientManager(AccessibleMenuManager menu, ShoppingHost host)
{
    private const double OverdueSeconds = 15;

    private readonly ShoppingExit _exit = new(host);
    private ShoppingPages? _visit;

    /// <summary>The page's state that a question put aside, to be given back once it is answered.</summary>
    private HumanState? _interrupted;

    public ShoppingEntry Entry { get; } = new(host);

    /// <summary>Whether the visit has the gestures: not while the player answers a question that came meanwhile.</summary>
    public bool HasGestures => _visit is not null && !IsQuestion(host.State);

    public void ReceiveBrowse(ShoppingBrowsePushProto list)
    {
        var record = new Header(list.SessionId, list.RequestId, list.Ok, list.Tts);
        if (IsFirst(record))
            BeginEntry(record, list.ProtocolVersion)?.OnBrowse(list, answered: null);
        else if (Accept(record) is { } answered)
            _visit!.OnBrowse(list, answered);
    }

    public void ReceiveCart(ShoppingCartPushProto cart)
    {
        var record = new Header(cart.SessionId, cart.RequestId, cart.Ok, cart.Tts);
        if (IsFirst(record))
            BeginEntry(record, cart.ProtocolVersion)?.OnCart(cart);
        else if (Accept(record) is not null)
            _visit!.OnCart(cart);
    }

    public void ReceiveAck(ShoppingOperateAckProto ack)
    {
        var record = new Header(ack.SessionId, ack.RequestId, ack.Ok, ack.Tts);
        if (IsFirst(record))
            BeginEntry(record, ShoppingPages.LeastProtocolVersion)?.OnAck(ack, answered: null);
        else if (!_exit.TryAcknowledge(ack) && Accept(record) is { } answered)
            _visit!.OnAck(ack, answered);
    }

    public void ReceiveInspect(ShoppingInspectPushProto inspection)
    {
        if (Accept(new Header(inspection.SessionId, inspection.RequestId, inspection.Ok, inspection.Tts)) is { } answered)
            _visit!.OnInspect(inspection, answered);
    }

    public void ReceiveCheckout(ShoppingCheckoutResultProto result)
    {
        if (Accept(new Header(result.SessionId, result.RequestId, result.Ok, result.Tts)) is not null)
            _visit!.OnCheckout(result);
    }

    public bool TryHandleGesture(GestureTypeEnum gesture)
    {
        if (Entry.IsPending && gesture == SlideDown)
        {
            Entry.CancelEntry();
            host.Tell("已取消打开购物");
        }
        else if (Entry.IsPending)
            // The counter is not open yet, so the keys are the map's, where S or Down makes the swipe down.
            host.WaitingHint(Say(touch: "正在打开购物，单指下滑可以取消", keys: "正在打开购物，按下方向键可以取消"));
        else if (_visit is null && _exit.HoldsPlayer && host.State == HumanState.FreeMove)
            host.WaitingHint("正在同步退出购物，请稍候");
        else if (_visit is null || IsQuestion(host.State))
            return false;
        else if (gesture == SlideDown)
            Close();
        else if (_visit.Model.Pending is not null)
            host.WaitingHint(Say(touch: "正在处理，单指下滑可以退出购物", keys: "正在处理，按退出键可以退出购物"));
        else
            (PageAction(_visit, gesture) ?? host.SayUnused)();
        return true;
    }

    /// <summary>
    /// A voice invitation or a server's question may come in the middle of a visit. It has the gestures until it is
    /// answered, and then the page is the player's again, where it was.
    /// </summary>
    public void OnStateLeft(HumanState previous)
    {
        if (_visit is null)
            _interrupted = null;
        else if (IsQuestion(host.State) && previous is >= HumanState.ShoppingBrowse and <= HumanState.ShoppingStylist)
            _interrupted = previous;
        else if (IsQuestion(previous) && !IsQuestion(host.State) && _interrupted is { } state)
            (_interrupted, host.State) = (null, state);
    }

    public void Tick()
    {
        Entry.Tick();
        _exit.Tick();
        if (host.Now - _visit?.Model.Pending?.StartedAt >= OverdueSeconds)
            host.WaitingHint(Say(
                touch: "操作结果尚未确认，请下滑退出后重新打开查询购物车", keys: "操作结果尚未确认，请按退出键退出后重新打开查询购物车"));
    }

    /// <summary>Ends the visit and tells the server. Also for when somebody else closes its page.</summary>
    public void Close()
    {
        if (EndVisit(playCloseSound: true) is { } sessionId)
            _exit.Close(sessionId, asked: true);
    }

    /// <summary>
    /// As <see cref="Close"/>, for a page that another menu has taken the place of. The server's word that the visit is over
    /// is then news, which waits for that menu's reading, not the answer to the key that opened the menu, which would
    /// cut it off.
    /// </summary>
    private void CloseAside()
    {
        if (EndVisit(playCloseSound: true) is { } sessionId)
            _exit.Close(sessionId, asked: false);
    }

    /// <summary>For a lost connection or a new map: the server is told nothing, and its late answers match nothing.</summary>
    public void OnWorldReset()
    {
        Entry.CancelEntry();
        _exit.Abandon();
        if (EndVisit(playCloseSound: false) is { } sessionId)
            _exit.Retire(sessionId);
    }

    private string Say(string touch, string keys) => host.Instructions.Say(touch, keys);

    private Action? PageAction(ShoppingPages visit, GestureTypeEnum gesture) => (gesture, visit.Model.Page) switch
    {
        (SlideUp, _) => visit.Back,
        (SlideLeft, _) => menu.HandleSwipeLeft,
        (SlideRight, _) => menu.HandleSwipeRight,
        (OneFingerClick, _) => menu.ReadCurrentOption,
        (OneFingerDoubleClick, _) => menu.HandleDoubleClick,
        (TwoFingersDoubleClick, ShoppingPage.Cart or ShoppingPage.Checkout) => () => host.Speak(Say(touch: "购物车单指双击进入结算确认", keys: "购物车按回车键进入结算确认")),
        (TwoFingersDoubleClick, _) => visit.AddToCart,
        (TwoFingersOneClick, ShoppingPage.Cart) => visit.RemoveCartItem,
        (TwoFingersOneClick, _) => () => host.Speak(Say(touch: "左右选择，单指双击执行，单指下滑退出", keys: "方向键选择，回车键执行，退出键退出")),
        _ => null,
    };

    private bool IsFirst(Header record) =>
        Entry.WasCancelled(record.RequestId) || (_visit is null && Entry.Awaits(record.RequestId));

    /// <summary>The new visit, if the record opens one. A record that cannot be used now lets the entry time out.</summary>
    private ShoppingPages? BeginEntry(Header record, int version)
    {
        if (Entry.WasCancelled(record.RequestId))
        {
            if (record.SessionId != "")
                _exit.Discard(record.SessionId, record.RequestId);
        }
        else if (!record.Ok)
        {
            Entry.CancelEntry();
            host.Tell(record.Tts);
        }
        else if (record.SessionId != "" && !_exit.IsRetired(record.SessionId) && host.CanEnter)
        {
            return Open(record.SessionId, version);
        }

        return null;
    }

    private ShoppingPages? Open(string sessionId, int version)
    {
        Entry.Complete();
        _exit.Abandon();
        host.PrepareMenu();
        host.BeginVisit();
        _visit = new ShoppingPages(new ShoppingSessionModel(sessionId, version), menu, host, Close, CloseAside);
        if (version < ShoppingPages.LeastProtocolVersion)
        {
            // The reason answers the key that opened the counter; the server's word that the visit is over waits behind it.
            host.Tell("商城服务需要更新，暂时无法使用商品菜单");
            CloseAside();
        }

        return _visit;
    }

    /// <summary>The request that the record answers, if it answers the pending one and is no refusal.</summary>
    private ShoppingCmd? Accept(Header record)
    {
        if (_visit?.Model is not { Pending: { } pending } model
            || record.RequestId != pending.Id
            || (record.SessionId != "" && record.SessionId != model.SessionId))
            return null;

        model.Pending = null;
        if (record.Ok)
            return pending.Command;

        host.Speak(string.IsNullOrWhiteSpace(record.Tts)
            ? Say(touch: "操作未成功，请重试或下滑退出", keys: "操作未成功，请重试或按退出键退出")
            : record.Tts);
        return null;
    }

    /// <summary>Returns the id of the session that was open, if one was.</summary>
    private string? EndVisit(bool playCloseSound)
    {
        if (_visit is not { } visit)
            return null;

        (_visit, visit.Model.Page) = (null, ShoppingPage.Closed);
        host.EndVisit();
        if (menu.MenuOwner == visit)
            menu.CloseMenu(playCloseSound, notifyInteractiveClose: false);
        Entry.ReleaseInteraction();
        return visit.Model.SessionId;
    }

    /// <summary>What every record of the counter begins with.</summary>
    private readonly record struct Header(string SessionId, string RequestId, bool Ok, string Tts);

    private static bool IsQuestion(HumanState state) => state is HumanState.VoiceInvite or HumanState.SelectConfirm;
}
