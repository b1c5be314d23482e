/*
 * Shows items that cost cards and lets the player exchange cards for them. `OnOpenRedeemStore`
 * either takes a push as the new store or merges its cards into the kept one, and then the menu is
 * built again from `_data`. An exchange is checked against the kept card counts before it is sent;
 * the counts themselves change only with a later push.
 */
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The store in which cards are exchanged for items. It keeps the last store, for updates of the cards.</summary>
internal sealed class RedeemStoreMenuManager(AccessibleMenuManager engine, MenuHost menus, NetManager net)
{
    private RedeemStoreModels _data = new();

    public bool HasData { get; private set; }

    private string ActionText => _data.action.Or("兑换");

    public void OnOpenRedeemStore(RedeemStoreModels push)
    {
        if (!push.IsCardUpdate || !HasData)
            OpenRedeemStore(push);
        else if (engine.IsMenuOpen)
            ApplyIncrementalUpdate(push);
        else
            OpenRedeemStore(push.items.Count > 0 ? push : MergeCards(push)); // Cards alone would make an empty store.
    }

    private void OpenRedeemStore(RedeemStoreModels data)
    {
        // `_data` must be set before `BuildMainMenu`, which reads the name, items and route from
        // it.
        menus.TakeOver();
        (_data, HasData) = (data, true);
        menus.Open(BuildMainMenu(), MenuSounds.Open);
    }

    /// <summary>
    /// Edits the kept store and shows it from the root, without the opening sound that
    /// `OpenRedeemStore` passes.
    /// </summary>
    private void ApplyIncrementalUpdate(RedeemStoreModels update)
    {
        MergeCards(update);
        menus.Open(BuildMainMenu());
    }

    /// <summary>
    /// A card's `num` is a total that replaces the held one, and cards not mentioned stay. Holding
    /// 5 of card 3 and 2 of card 4, an update of card 3 to 1 leaves 1 and 2. The result is `_data`
    /// itself, not a copy.
    /// </summary>
    private RedeemStoreModels MergeCards(RedeemStoreModels update)
    {
        foreach (var card in update.cards)
        {
            _data.cards.RemoveAll(held => held.id == card.id);
            _data.cards.Add(card);
        }

        return _data;
    }

    private MenuNode BuildMainMenu()
    {
        var root = new MenuNode(_data.name);
        foreach (var item in _data.items)
        {
            root.Add(item.name, menu =>
            {
                if (_data.cmd > 0)
                    menu.NavigateTo(BuildConfirmationNode(item));
                else
                    menu.Voice.Speak(item.desc.Or(item.name ?? ""));
            });
        }

        return root.OrClose($"{_data.name}是空的");
    }

    private MenuNode BuildConfirmationNode(RedeemItem item) => new MenuNode($"{ActionText}确认: {item.name}")
        .AddBack("取消")
        .Add($"确认{ActionText}", _ => TryRedeem(item))
        .Add(() => $"当前拥有{GetOwnedCount(item)}个{item.requireName}", menu => menu.ReadCurrentOption());

    private void TryRedeem(RedeemItem item)
    {
        var owned = GetOwnedCount(item);
        // Exactly enough is enough: with 5 required, 5 pass and 4 are refused without a request.
        if (owned < item.requireNum)
        {
            engine.Voice.Speak($"{ActionText}失败，需要{item.requireNum}个{item.requireName}，你只有{owned}个");
            return;
        }

        engine.Voice.Speak($"已提交{ActionText}请求，请稍候");
        // What comes back is the store again, with the counts of the cards that the exchange took.
        var route = new Route(_data.cmd, _data.subCmd);
        net.Send(route, new IntValue { Value = item.id }, Reply.On(route, MenuDataCmd.pushRedeemStoreData));
    }

    /// <summary>
    /// A card that is not in the list counts as none held.
    /// </summary>
    private int GetOwnedCount(RedeemItem item) => _data.cards.Find(card => card.id == item.requireId)?.num ?? 0;
}
