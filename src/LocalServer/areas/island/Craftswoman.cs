/*
 * Offers a wizard with three actions: making goods from driftwood, ringing a chime, and a
 * greeting. Tapping the character or choosing the menu entry leads to Offer, which describes the
 * actions and their fields. ListProducts and ListAmounts supply the options from the player's
 * backpack, and the finished choices arrive in Craft or Ring as strings keyed by field name. Those
 * two check the choices again before acting.
 */
using Protocol.SceneExt;
using Choices = System.Collections.Generic.IReadOnlyDictionary<string, string>;

namespace SoundWorld.LocalServer;

/// <summary>A character who makes things out of driftwood and rings chimes, each asked for step by step.</summary>
internal sealed class Craftswoman(World world) : IArea
{
    private const string Code = "Ncraftswoman";
    private const int WoodPerPiece = 8, MostPieces = 3;

    /// <summary>
    /// Each product's name serves as both the option's value and its label, and Craft finds the
    /// product by that name, so names here must differ.
    /// </summary>
    private static readonly Goods[] Products = [Goods.StrawHat, Goods.Necklace];

    private readonly string _carving = world.Sounds.Add(
        "island/carving.ogg", s => s.Repeat(3, 0.45, stroke => stroke.Noise(2600, 1400, 0.25)).Level(0.25));

    /// <summary>
    /// The keys are the options shown for the chime field and the values that Ring looks up, so a
    /// chime added here needs no other change.
    /// </summary>
    private readonly Dictionary<string, string> _chimes = new()
    {
        ["低音铃"] = world.Sounds.Add("island/chime_low.ogg", s => s.Notes(Timbre.Bell, "C4", length: 1)),
        ["中音铃"] = world.Sounds.Add("island/chime_middle.ogg", s => s.Notes(Timbre.Bell, "G4", length: 1)),
        ["高音铃"] = world.Sounds.Add("island/chime_high.ogg", s => s.Notes(Timbre.Bell, "E5", length: 1)),
    };

    public void Open()
    {
        world.Maps.Island.Landmarks.Add(
            new Landmark(Code, "手艺人阿贝", new Spot(28, 26), _carving) { IsCharacter = true, OnTap = Offer });
        world.Menu.Add(MenuGroup.Demos, "找手艺人阿贝", Offer);
    }

    private static WizardOptions ListProducts(Player player, Choices chosen) =>
        new([.. Products.Select(goods => (goods.Name, goods.Name))])
        {
            Details = [$"每件需要{WoodPerPiece}块浮木", $"你有{player.Saved<Backpack>()[Goods.Driftwood]}块浮木"],
        };

    private static WizardOptions ListAmounts(Player player, Choices chosen)
    {
        // The wood sets the number up to the cap: 20 pieces of driftwood allow 20 / 8 = 2, while
        // 40 would allow 5 and are held to 3. Below 8 it is 0, and the player gets a message in
        // place of options.
        var most = Math.Min(player.Saved<Backpack>()[Goods.Driftwood] / WoodPerPiece, MostPieces);
        var amounts = Enumerable.Range(1, most).Select(count => ($"{count}", $"{count}件"));
        return most == 0
            ? new WizardOptions([], $"浮木不够，每件需要{WoodPerPiece}块")
            : new WizardOptions([.. amounts, ("refresh", "重新数一数浮木")]);
    }

    private static void Craft(Player player, Choices chosen)
    {
        // The choices are text from the wizard, so a product not in the list, or an amount that is
        // not a number from 1 to 3, is refused before the backpack is touched.
        if (Array.Find(Products, goods => goods.Name == chosen.GetValueOrDefault("product")) is not { } product
            || !int.TryParse(chosen.GetValueOrDefault("amount"), out var pieces) || pieces is < 1 or > MostPieces)
            throw RefusalException.Malformed();

        // The options may have been listed when the player held more wood, so the cost is taken
        // now, 16 for two pieces, and before the product is added.
        player.Saved<Backpack>().Take(Goods.Driftwood, pieces * WoodPerPiece);
        player.Saved<Backpack>().Add(product, pieces);
        player.Say($"做好了，{pieces}件{product.Name}已经放进你的背包。");
    }

    private void Offer(Player player)
    {
        var chimes = new WizardField("chime", "铃", (_, _) => new WizardOptions([.. _chimes.Keys.Select(name => (name, name))]));
        player.Push(MapCmd.pushPauseResumeNPC, new PauseResumeNPCProto { Code = Code, Pause = true });
        Wizard.Offer(
            player,
            Code,
            new WizardAction("做点东西", Craft, new("product", "物品", ListProducts), new("amount", "数量", ListAmounts)),
            new WizardAction("把铃敲一遍", Ring, chimes) { RemoveAfterSelect = true },
            new WizardAction("打个招呼", (_, _) => player.Say($"你好，{player.Name}。捡到浮木就拿来给我吧。")));
    }

    /// <summary>
    /// The text is empty because the chime's sound is the whole answer. A missing or unknown name
    /// finds no sound and is refused.
    /// </summary>
    private void Ring(Player player, Choices chosen) =>
        player.Say("", _chimes.GetValueOrDefault(chosen.GetValueOrDefault("chime", "")) ?? throw RefusalException.Malformed());
}
