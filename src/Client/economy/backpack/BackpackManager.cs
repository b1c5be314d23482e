/*
 * Runs one opened backpack or container as a stack of category and item levels, with a quantity
 * choice and a yes-or-no question laid over them. Gestures go to the question first, then to the
 * quantity, then to the level on top. Selecting an item leads, through these layers where the menu
 * demands them, to a request on the route that the menu names. Server updates meanwhile edit the
 * same records that the levels show, so any level may become empty while the player is in it.
 */
using SoundWorld.Client.Scene;
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>One opening of the backpack, or of a container: the server names the action and says what to ask first.</summary>
internal sealed class BackpackManager(
    QueryMenuRespProto menu, NetManager net, TTSManager tts, Instructions instructions, SoundManager sounds, Owner opening)
    : CategoryMenu<MenuItemProto>(menu.ActionName, [1, 3, 5, 10, 20, 30, 50, 99], tts, instructions, sounds, opening)
{
    private const string EmptyListPrompt = "当前没有数据";
    private const string SelectSound = "gesture/one_double_click_bp.ogg";
    private const string ExtensionName = "背包扩充";

    /// <summary>
    /// Shares the menu's own lists with the levels, so removing a top category here also removes it
    /// from the list that OpenBackpack showed.
    /// </summary>
    private readonly BackpackContents _contents = new(menu.Categories, menu.Items);
    /// <summary>
    /// Not null exactly while a question waits for its answer. Gesture handlers must test it before
    /// the quantity or the level.
    /// </summary>
    private PendingConfirmation? _pending;

    /// <summary>
    /// Only an item list tells the player how to go back up; an empty list of categories just says
    /// that there is no data.
    /// </summary>
    private string EmptyPrompt => Top.IsItemList
        ? Instructions.Say(touch: "该分类下已经没有数据了，请单指上滑返回上层", keys: "该分类下已经没有数据了，请按退格键返回上层")
        : EmptyListPrompt;

    public void OpenBackpack() => Open(menu.BackpackName, menu.Categories, NoItemsText);

    public void UpdateMenuData(PushMenuDataProto update)
    {
        if (IsOpen)
            _contents.ModifyItemQuantity(update, Top);
    }

    public void UpdateMenuItemData(MenuItemProto item)
    {
        if (IsOpen)
            _contents.Put(item, Levels);
    }

    public override void SwipeUp()
    {
        if (_pending is null)
            base.SwipeUp();
        else
            CancelPendingConfirmation();
    }

    /// <summary>
    /// Each swipe down peels off one layer: the question, then the quantity choice, and only then
    /// the backpack itself.
    /// </summary>
    public override void SwipeDown()
    {
        if (_pending is not null)
        {
            CancelPendingConfirmation();
        }
        else if (IsChoosingQuantity)
        {
            LeaveQuantity("已退出数量选择");
        }
        else if (IsOpen)
        {
            Close();
            News.SpeakV1("已关闭。");
        }
    }

    /// <summary>
    /// Returns true only if something was played or spoken, false when the focused entry has no
    /// description.
    /// </summary>
    public override bool OneClick()
    {
        if (!IsOpen || IsChoosingQuantity)
            return false;

        if (Top.Count == 0)
            Speaker.Speak(EmptyPrompt);
        else if (Top.FocusedItem is { } item && !string.IsNullOrWhiteSpace(item.Desc))
            PlayOrSpeak(item.Desc, item.Desc);
        else if (Top.FocusedCategory is { } category && !string.IsNullOrWhiteSpace(category.Desc))
            Speaker.Speak(category.Desc);
        else
            return false;
        return true;
    }

    public override void DoubleClick()
    {
        if (!IsOpen)
            return;

        Play(SelectSound);
        // The same order as in TryGetVisualState, so that a double tap acts on what is displayed.
        if (_pending is not null)
            HandlePendingConfirmation(_pending);
        else if (IsChoosingQuantity)
            ConfirmOrSubmitProp(SelectedItem, Quantity);
        else if (Top.FocusedItem is { } item)
            Select(item);
        else if (Top.FocusedCategory is { } category)
            Select(category);
        else
            Speaker.Speak(EmptyPrompt);
    }

    /// <summary>
    /// The first matching case wins. The out values are filled even when closed, and an index of -1
    /// means that nothing is selected, as with the lone empty prompt.
    /// </summary>
    public override bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) =
            !IsOpen ? (menu.BackpackName, [], -1)
            : _pending is not null ? (_pending.Question, [.. PendingConfirmation.Options], _pending.Index)
            : IsChoosingQuantity ? ShowQuantity(SelectedItem.Name)
            : Top.Count == 0 ? (menu.BackpackName, [EmptyPrompt], -1)
            : (menu.BackpackName, [.. Top.Categories.Select(TextOf), .. Top.Items.Select(TextOf)], Top.Index);
        return IsOpen;
    }

    /// <summary>
    /// Only positive ids are real goods with a count to read; special entries have negative ids and
    /// give just their name.
    /// </summary>
    protected override string TextOf(MenuItemProto item) => item.Id > 0 ? $"{item.Name},数量 {item.Count}" : item.Name;

    protected override string TextOf(CategoryDataProto category) => category.Name == "穿戴" ? "服装" : category.Name;

    protected override void Move(int step)
    {
        if (_pending is null)
        {
            base.Move(step);
            return;
        }

        // With two options any step, left or right, lands on the other one, so the step's size is
        // ignored.
        _pending.Toggle();
        Speaker.Speak(_pending.FocusedText);
    }

    protected override void ReadCurrentItem()
    {
        // An update may empty the level while a quantity is being chosen; the number is still
        // there to be read.
        if (Top.Count == 0 && !IsChoosingQuantity)
            Speaker.Speak(EmptyPrompt);
        else
            base.ReadCurrentItem();
    }

    /// <summary>Skips the levels that updates have emptied meanwhile.</summary>
    protected override void LeaveLevel()
    {
        // Pops at least one level, then goes on past empty ones but stops at the root even if that
        // is empty. With root 3, middle 0 and an item list on top, the player lands on the root.
        do
            Levels.Pop();
        while (Levels.Count > 1 && Top.Count == 0);
    }

    private void Select(CategoryDataProto category)
    {
        if (category.Id == SpecialIds.AnnouncedCategory)
            Speaker.SpeakV1(category.Desc);

        // Children take precedence: a category that has them opens those, and its direct items are
        // not listed. A capacity category without items is entered like an ordinary empty one.
        var items = _contents.ItemsOf(category);
        if (category.Children.Count > 0)
            Enter(new(category.Children));
        else if (category.Id == SpecialIds.CapacityCategory && items.Count > 0)
            TellCapacity(items[0]);
        else
            EnterItems(items);
    }

    private void Select(MenuItemProto item)
    {
        if (menu.NeedNum)
            BeginQuantity(item);
        else if (item.Id > 0)
            ConfirmOrSubmitProp(item, quantity: 1);
        else if (item.Id == SpecialIds.Capacity)
            TellCapacity(item);
        else if (item.Id == SpecialIds.Information)
            PlayOrSpeak(item.Desc, item.Desc);
        else if (item.Id == SpecialIds.Back)
            SwipeUp();
        else if (item.Id == SpecialIds.ExtendCapacity)
            ConfirmOrSubmit(ExtensionName, ExtensionName, SendExtendBackpackCapacity);
    }

    /// <summary>
    /// The entry's count serves as the limit here. A description of "已用20格" with a count of 50 is
    /// spoken as "已用20格,上限:50格".
    /// </summary>
    private void TellCapacity(MenuItemProto item) => PlayOrSpeak(item.Desc, $"{item.Desc},上限:{item.Count}格");

    /// <summary>
    /// The description decides: if it names a supported audio file it is played, otherwise the
    /// text, which may say more, is spoken.
    /// </summary>
    private void PlayOrSpeak(string description, string text)
    {
        if (SoundManager.IsSupportedAudioFile(description))
            Play(description);
        else
            Speaker.Speak(text);
    }

    private void ConfirmOrSubmitProp(MenuItemProto item, int quantity)
    {
        // The request captures the quantity now, because asking for confirmation ends the quantity
        // choice before the player answers.
        var request = new UsePropReqExtProto { Id = item.Id, Quantity = quantity, Feedback = true, SeqId = menu.SeqId };
        var pieces = quantity > 1 ? QuantityPicker.Pieces(quantity) : "";
        var route = new Route(menu.Cmd, menu.SubCmd);
        // Using or giving up goods is answered by the new count of what is left, told in words of the server's own.
        ConfirmOrSubmit(
            item.Name, ActionName + pieces + item.Name, () => net.Send(route, request, Reply.On(route, MenuDataCmd.pushMenuData)));
    }

    // An extension is answered by the entries that it changes (what is left of the money, the new capacity), not on its
    // own route.
    private void SendExtendBackpackCapacity()
    {
        net.Send(BackpackCmd.extendUserBackpackCapacity, new LongValue { Value = menu.UserId },
            Reply.On(MenuDataCmd.pushMenuItemData));
        // Goes up a level without waiting for the answer. This relies on the question being
        // cleared already, or the swipe would cancel it instead.
        SwipeUp();
    }

    /// <summary>
    /// Submits at once unless the menu wants confirmation. For the extension, the deed gives the
    /// question "确认背包扩充吗？" and the name gives the focused option "取消背包扩充".
    /// </summary>
    private void ConfirmOrSubmit(string name, string deed, Action submit)
    {
        if (!menu.Confirm)
        {
            submit();
            return;
        }

        EndQuantity();
        _pending = new PendingConfirmation(name, $"确认{deed}", submit);
        Speaker.Speak($"{_pending.Question}吗？");
    }

    private void HandlePendingConfirmation(PendingConfirmation pending)
    {
        if (!pending.IsOnConfirm)
        {
            CancelPendingConfirmation();
            return;
        }

        // Must be cleared before submitting, since the extension's submit calls SwipeUp, which
        // would otherwise say "已取消" and stay on the level. The parameter keeps the question
        // reachable.
        _pending = null;
        pending.Submit();
    }

    private void CancelPendingConfirmation()
    {
        _pending = null;
        Speaker.Speak("已取消");
    }
}
