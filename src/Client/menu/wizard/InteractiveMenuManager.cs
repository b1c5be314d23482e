using Protocol.PlayerExt;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>
/// The action wizard: it asks the server for the choices of an action's fields, one after the other, and sends the action
/// with the last. Each level knows its own field, so no counter has to follow the player back and forth.
/// </summary>
internal sealed class InteractiveMenuManager(AccessibleMenuManager menu, NetManager net, TTSManager tts, Log log)
    : IMenuWizard, IMenuOwner
{
    private const string RefreshOptionId = "refresh";

    /// <summary>What a shopping action replies: the counter that it opens, or an error on its own route.</summary>
    private static readonly Reply Executed = Reply.On(MenuDataCmd.execAction, ShoppingCmd.openCounter);
    private const string DetailsTitle = "查看明细";

    private Step? _waitingFor;
    private Action? _onExitCallback;

    /// <summary>Raised for a shopping action with its request id, and with the exit callback, which is now the shop's.</summary>
    public event Action<string, Action>? ShoppingEntrySubmitted;

    public void OpenInteractiveMenu(InteractiveMenuData data, Action? onExit = null)
    {
        (_waitingFor, _onExitCallback) = (null, onExit);
        var node = new MenuNode("选择可执行动作");
        foreach (var action in data.list)
            node.Add(action.name, _ => Begin(new ActionDraft(action)));
        if (data.list.Count == 0)
            node.Add(AccessibleMenuManager.NoActionText);
        menu.OpenMenu(node, this);
    }

    public void OnReceiveSubOptionsFromServer(OptionItems items)
    {
        if (_waitingFor is not { } step)
        {
            log.Warning("收到非预期的子选项数据或不在等待状态。");
            return;
        }

        if (items.field != step.Field.name)
        {
            log.Warning($"收到的字段 '{items.field}' 与当前等待的字段 '{step.Field.name}' 不匹配。");
            return;
        }

        _waitingFor = null;
        if (items is { ok: true, list.Count: > 0 })
        {
            if (!string.IsNullOrWhiteSpace(items.remind))
                menu.Voice.SpeakV1(items.remind);
            menu.NavigateTo(BuildFieldNode(step, items), replaceCurrent: true);
            return;
        }

        // The menu closes on it, so the reason cannot be the menu's.
        var reason = string.IsNullOrEmpty(items.remind) ? items.tts : items.remind;
        tts.News.Speak(string.IsNullOrWhiteSpace(reason) ? "没有可选项" : reason);
        menu.CloseMenu();
    }

    public void ResetWaitingState(bool close)
    {
        if (_waitingFor is not null)
            log.Info("[InteractiveMenuManager] 用户手动返回或关闭菜单，重置等待状态。");
        _waitingFor = null;
        if (close)
            InvokeExitCallback();
    }

    /// <summary>For whoever closed the wizard without notice, and is now done as well.</summary>
    public void InvokeExitCallback() => TakeExitCallback()?.Invoke();

    void IMenuOwner.OnMenuReplaced() => ResetWaitingState(close: true);

    private Action? TakeExitCallback() => Interlocked.Exchange(ref _onExitCallback, null);

    private void Begin(ActionDraft draft)
    {
        if (draft.Action.fields.Count > 0)
            AskForChoices(new Step(draft, 0), replaceCurrent: false);
        else
            SendFinalRequest(draft);
    }

    private void AskForChoices(Step step, bool replaceCurrent)
    {
        var field = step.Field;
        log.Info($"[网络] 发送中间请求: 获取动作 '{step.Draft.Action.name}' 的字段 '{field.name}_{field.desc}_{field.query}' 选项...");
        _waitingFor = step;
        menu.NavigateTo(new MenuNode($"加载 {field.name} 选项中...").Add("请稍候..."), replaceCurrent);
        net.Send(MenuDataCmd.pushActionParamData, step.Draft.Query(field), Reply.On(MenuDataCmd.pushActionParamData));
    }

    private MenuNode BuildFieldNode(Step step, OptionItems items)
    {
        var node = new MenuNode($"选择 {step.Field.desc} 的值");
        foreach (var item in items.list)
            node.Add(item.name, _ => Choose(step, items, item));
        if (items.details.Count > 0)
            node.Add(DetailsTitle, _ => menu.NavigateTo(BuildDetailsNode(items.details)));
        return node;
    }

    private MenuNode BuildDetailsNode(List<ConfirmDetailItem> details)
    {
        var node = new MenuNode(DetailsTitle);
        foreach (var text in details.Select(detail => detail.SpokenText()))
            node.Add(text, _ => menu.Voice.SpeakV1(text));
        return node;
    }

    private void Choose(Step step, OptionItems items, OptionItem item)
    {
        step.Draft.Choose(step.Index, item.id);
        if (item.id.Equals(RefreshOptionId, StringComparison.OrdinalIgnoreCase))
        {
            // The query carries the refresh entry as the field's value: that is how the server knows to draw again.
            AskForChoices(step, replaceCurrent: true);
            step.Draft.Forget(step.Field);
        }
        else if (step.Index + 1 < step.Draft.Action.fields.Count)
        {
            AskForChoices(step with { Index = step.Index + 1 }, replaceCurrent: false);
        }
        else
        {
            log.Info("所有字段都已填充，发送最终请求..");
            SendFinalRequest(step.Draft, step.Field, () => TryOfferTheRest(step, items, item));
        }
    }

    private bool TryOfferTheRest(Step step, OptionItems items, OptionItem chosen)
    {
        if (!step.Draft.Action.removeAfterSelect || items.list.Count == 1)
            return false;

        items.list.Remove(chosen);
        menu.NavigateTo(BuildFieldNode(step, items), replaceCurrent: true, Math.Min(menu.CurrentIndex, items.list.Count - 1));
        return true;
    }

    private void SendFinalRequest(ActionDraft draft, FieldInfo? lastField = null, Func<bool>? tryStayOpen = null)
    {
        var (action, request) = (draft.Action, draft.Request());
        log.Info($"[网络] 发送最终动作请求: ActionId={action.actionId}");
        foreach (var choice in request.Fields)
            log.Info($"action-param:{choice.Field}: {choice.Value}");

        if (action.clientModule == "shopping")
        {
            HandOverToShopping(request);
            return;
        }

        // Any other action waits for no answer: what it changes comes in the server's pushes, and what it says is news.
        net.Send(MenuDataCmd.execAction, request, Reply.None);
        log.Info($"[向导] 检查动作: actionId={action.actionId}, removeAfterSelect={action.removeAfterSelect}, "
            + $"fieldInfo={lastField?.name}");
        if (tryStayOpen?.Invoke() != true)
            menu.CloseMenu(playCloseSound: false);
    }

    private void HandOverToShopping(ConfirmActionReqProto request)
    {
        if (ShoppingEntrySubmitted is not { } submit)
        {
            tts.News.Speak("商城入口尚未初始化，请稍后重试");
            return;
        }

        var requestId = Guid.NewGuid().ToString("N");
        request.Fields.Add(new OptionValueProto { Field = "clientRequestId", Value = requestId });
        var onExit = TakeExitCallback();
        try
        {
            submit(requestId, Release);
            menu.CloseMenu(playCloseSound: false, notifyInteractiveClose: false);
            net.Send(MenuDataCmd.execAction, request, Executed);
        }
        catch (Exception exception)
        {
            Release();
            log.Error("[Shopping] Entry submission failed: " + exception.GetType().Name);
            tts.News.Speak("商城入口请求未完成，请稍后重试");
        }

        void Release() => Interlocked.Exchange(ref onExit, null)?.Invoke();
    }

    /// <summary>One field of the action that is being filled in.</summary>
    private sealed record Step(ActionDraft Draft, int Index)
    {
        public FieldInfo Field => Draft.Action.fields[Index];
    }
}
