/*
 * Lists packs of sounds and sends a chosen one from one player to another for its price. Show
 * answers with the packs or with the contents of one, depending on the category asked for. Send
 * checks the request, then leaves the payment and both messages to a callback that it hands to
 * Outreach.
 */
using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Packs of little sounds, some free and some for sale, that one player sends to another.</summary>
internal sealed class VoiceEmojis(World world, Outreach outreach) : IArea
{
    /// <summary>
    /// Marks the lists that Show sends, and Send accepts only requests of this type.
    /// </summary>
    public const int ActionType = 57;

    private const int PageSize = 10;

    private readonly Pack[] _packs =
    [
        new(1, "问候", [
            Make(world, 1, "叮咚", new(0, Currency.Shell), s => s.Notes(Timbre.Bell, "E5 C5", 0.3, 0.8)),
            Make(world, 2, "口哨", new(5, Currency.Shell), s => s.Sweep(Timbre.Tone, 1200, 2200, 0.5)),
        ]),
        new(2, "庆祝", [
            Make(world, 3, "拍手", new(10, Currency.Shell), s => s.Repeat(5, 0.16, clap => clap.Noise(1800, 1200, 0.08))),
            Make(world, 4, "号角", new(2, Currency.Pearl), s => s.Notes(Timbre.Reed, "C5 E5 G5 C6", 0.15)),
        ]),
    ];

    public void Open() => world.Routes.On<PageReqProto>(InteractionCmd.viewSellSoundPackAction, Show);

    /// <summary>
    /// The id names the sound file, so it must be unique across all packs and not just within its
    /// own.
    /// </summary>
    private static Emoji Make(World world, int id, string name, Money price, Action<Synth> recipe) =>
        new(id, name, price, world.Sounds.Add($"emoji/{id}.ogg", recipe));

    private Pack? Find(int packId) => Array.Find(_packs, pack => pack.Id == packId);

    private void Show(Player player, PageReqProto request)
    {
        // A category that matches no pack, such as 0, gives the list of packs.
        var shown = Find(request.CategoryId);
        IEnumerable<object> records = shown is null
            ? _packs.Select(pack => new { id = pack.Id, title = pack.Name })
            : shown.Items.Select(item =>
                new { id = item.Id, title = item.Name, price = item.Price.Amount, unit = (int)item.Price.Currency });
        var page = ListPage.Of(
            shown?.Name ?? "语音表情包", ActionType, InteractionCmd.viewSellSoundPackAction, records, request.PageNum, PageSize);
        // The page goes out on a different route from the one the request came in on. Its category
        // is the pack shown, or 0 for the list of packs.
        player.PushJson(MenuDataCmd.pushSoundPackPageData, page with { categoryId = shown?.Id ?? 0 });
    }

    public void Send(Player sender, SendActionReqProto request)
    {
        // An unknown pack and an unknown item both come out as null here and meet the same
        // refusal.
        var emoji = Find(request.PackId)?.Items.FirstOrDefault(item => item.Id == request.ItemId);
        if (request.Type != ActionType || emoji is null)
            throw new RefusalException("没有这个语音表情");

        var target = world.FindPlayer(request.TargetUserId) ?? throw new RefusalException("对方已经离开了");
        outreach.Admit(sender, [target.Id], () =>
        {
            // Payment is taken inside the callback, so nothing is charged unless Admit runs it. It
            // also comes first, so if it throws, neither player hears anything.
            sender.Saved<Wallet>().Pay(emoji.Price);
            sender.Say($"已向{target.Name}发送{emoji.Name}", emoji.Sound);
            target.Say($"{sender.Name}向你发送了{emoji.Name}", emoji.Sound);
        });
    }

    private sealed record Pack(int Id, string Name, Emoji[] Items);

    private sealed record Emoji(int Id, string Name, Money Price, string Sound);
}
