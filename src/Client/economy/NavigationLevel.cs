using Protocol.BackpackExt;

namespace SoundWorld.Client.Economy;

/// <summary>One level of a <see cref="CategoryMenu{TItem}"/>: categories or items, never both, and its own focus.</summary>
internal sealed class NavigationLevel<TItem>
    where TItem : class
{
    /// <summary>Keeps the list itself, so that a category taken out of the tree is gone from the level too.</summary>
    public NavigationLevel(IList<CategoryDataProto> categories) => Categories = categories;

    public NavigationLevel(List<TItem> items) => (Items, IsItemList) = (items, true);

    public IList<CategoryDataProto> Categories { get; } = [];

    public List<TItem> Items { get; } = [];

    public bool IsItemList { get; }

    public int Count => Categories.Count + Items.Count;

    /// <summary>The focus, which follows the end of a list that shrinks.</summary>
    public int Index
    {
        get => field = Math.Clamp(field, 0, Math.Max(Count - 1, 0));
        set;
    }

    public TItem? FocusedItem => Items.ElementAtOrDefault(Index);

    public CategoryDataProto? FocusedCategory => Categories.ElementAtOrDefault(Index);

    public void Move(int step)
    {
        if (Count > 0)
            Index = (Index + step + Count) % Count;
    }
}
