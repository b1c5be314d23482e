using Protocol.BackpackExt;

namespace SoundWorld.Client.Economy;

/// <summary>
/// The records of the open backpack, which updates edit in place and in silence. Levels hold these very records, so an edit
/// shows at once; only the level of items on top has a list of its own to keep up.
/// </summary>
internal sealed class BackpackContents(IList<CategoryDataProto> categories, IList<MenuItemProto> items)
{
    public List<MenuItemProto> ItemsOf(CategoryDataProto category) => [.. items.Where(item => item.CategoryId == category.Id)];

    /// <summary>Sets an item's count. The last piece takes the item with it, and the last item its category.</summary>
    public void ModifyItemQuantity(PushMenuDataProto update, NavigationLevel<MenuItemProto> top)
    {
        if (Find(update.Id) is not { } item)
            return;

        if (update.Quantity > 0)
        {
            item.Count = update.Quantity;
            if (!string.IsNullOrWhiteSpace(update.Desc))
                item.Desc = update.Desc;
            return;
        }

        items.Remove(item);
        top.Items.Remove(item);
        if (items.All(other => other.CategoryId != item.CategoryId))
            RemoveCategory(categories, item.CategoryId);
    }

    /// <summary>Adds or replaces an item. It joins the items being shown, whatever its category.</summary>
    public void Put(MenuItemProto pushed, Stack<NavigationLevel<MenuItemProto>> levels)
    {
        var item = Find(pushed.Id);
        if (item is null)
            items.Add(item = pushed);
        else
            (item.Count, item.Desc, item.Name) = (pushed.Count, pushed.Desc, pushed.Name);

        if (pushed is { CategoryId: SpecialIds.AnnouncedCategory, Desc.Length: > 0 })
        {
            foreach (var level in levels)
                level.Categories.FirstOrDefault(category => category.Id == pushed.CategoryId)?.Desc = pushed.Desc;
        }

        var top = levels.Peek();
        if (top.IsItemList && top.Items.All(shown => shown.Id != item.Id))
            top.Items.Add(item);
    }

    private MenuItemProto? Find(long id) => items.FirstOrDefault(item => item.Id == id);

    private static bool RemoveCategory(IList<CategoryDataProto> level, int id) =>
        level.FirstOrDefault(category => category.Id == id) is { } found
            ? level.Remove(found)
            : level.Any(category => RemoveCategory(category.Children, id));
}
