using Protocol.BackpackExt;
using static SoundWorld.LocalServer.Currency;

namespace SoundWorld.LocalServer;

/// <summary>The category that goods are listed under, in the backpack and in the stores.</summary>
internal sealed record Shelf(int Id, string Name)
{
    public static readonly Shelf Food = new(1, "食物");
    public static readonly Shelf Materials = new(2, "材料");
    public static readonly Shelf Clothes = new(3, "穿戴");
    public static readonly Shelf Cards = new(4, "卡券");

    public static IReadOnlyList<Shelf> All { get; } = [Food, Materials, Clothes, Cards];

    public IEnumerable<Goods> Goods => LocalServer.Goods.All.Where(goods => goods.Shelf == this);

    public CategoryDataProto ToCategory() => new() { Id = Id, Name = Name };
}

/// <summary>A kind of thing that a player can own. Its id also serves as the id of its backpack entry.</summary>
/// <param name="OnUse">What the player hears on using it up; none if it cannot be used.</param>
internal sealed record Goods(int Id, string Name, Shelf Shelf, Money Price, string Description, string? OnUse = null)
{
    public static readonly Goods Coconut = new(101, "椰子", Shelf.Food, new(10, Shell), "刚摘下来的，摇一摇有水声", "椰汁清甜");
    public static readonly Goods GrilledFish = new(102, "烤鱼", Shelf.Food, new(25, Shell), "还冒着热气", "外焦里嫩");
    public static readonly Goods Driftwood = new(201, "浮木", Shelf.Materials, new(5, Shell), "被海水磨得很光滑");
    public static readonly Goods Coral = new(202, "珊瑚", Shelf.Materials, new(4, Pearl), "敲起来像风铃");
    public static readonly Goods StrawHat = new(301, "草帽", Shelf.Clothes, new(60, Shell), "帽檐很宽，有干草的香味");
    public static readonly Goods Necklace = new(302, "海螺项链", Shelf.Clothes, new(8, Hymie), "贴近耳朵能听见海浪");
    public static readonly Goods Voucher = new(401, "海星券", Shelf.Cards, new(10, Pearl), "可以在兑换商店换东西");

    public static IReadOnlyList<Goods> All { get; } = [Coconut, GrilledFish, Driftwood, Coral, StrawHat, Necklace, Voucher];

    /// <exception cref="RefusalException">There are no such goods.</exception>
    public static Goods Find(long id) => All.FirstOrDefault(goods => goods.Id == id) ?? throw new RefusalException("没有这种物品");
}
