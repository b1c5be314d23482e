/*
 * Shows the ways to ask a player something and to hand something over. Questions with typed
 * answers work by key: Open registers a handler under a key with Dialogs, and a menu entry asks
 * under the same key, so that the answer finds its handler. Choices and invitations carry their
 * callbacks with them and need no key. Links and copies are single pushes that expect no answer.
 */
using Protocol.Common;
using Protocol.MenuConfig;

namespace SoundWorld.LocalServer;

/// <summary>One of each thing that a server can ask of a player or hand to them: a choice, a text, a link, a copy.</summary>
internal sealed class Prompts(World world) : IArea
{
    private const string EchoBiz = "echo";

    // The client previews account numbers under this key.
    private const string AccountSearchBiz = "FANCY_ACCOUNT_SEARCH";

    private const string Parrot = "鹦鹉";

    private static readonly string[] Drinks = ["椰汁", "绿茶", "咖啡"];

    /// <summary>
    /// The path is the one that Agreements serves.
    /// </summary>
    private string PrivacyPage => $"{world.Http.Address}/privacy.html";

    public void Open()
    {
        // Only a truly empty answer gets its own reply; blanks are not trimmed and are repeated
        // like other text.
        world.Dialogs.OnText(EchoBiz, (player, text) => Reply(player, text == "" ? "你什么也没有输入" : $"{Parrot}说：{text}"));
        // Spoken by Say while the number is being previewed; the finished answer below goes
        // through Reply, to wait its turn.
        world.Dialogs.OnPreview(AccountSearchBiz, (player, number) => player.Say(Describe(number)));
        world.Dialogs.OnText(AccountSearchBiz, (player, number) => Reply(player, Describe(number.Trim())));

        world.Menu.Add(MenuGroup.Demos, "回答问题", OfferDrink);
        world.Menu.Add(MenuGroup.Demos, "输入文字", player =>
            Dialogs.AskText(player, EchoBiz, $"请输入想让{Parrot}学的话，按回车键完成"));
        world.Menu.Add(MenuGroup.Demos, "收到语音邀请", player =>
            Dialogs.Invite(player, fromId: 0, Parrot, agrees => Reply(player, agrees ? $"{Parrot}说：你好，再见" : $"{Parrot}飞走了")));
        world.Menu.Add(MenuGroup.Social, "查找账号", player =>
            Dialogs.AskText(player, AccountSearchBiz, "请输入八位账号，按回车键完成"));
        world.Menu.Add(MenuGroup.Profile, "复制我的账号", player =>
            player.Push(UserDataCmd.copy_account, new IntValue { Value = player.Account.Number }));
        world.Menu.Add(MenuGroup.Demos, "复制分享链接", player => player.PushText(UserDataCmd.share_link, PrivacyPage));
        world.Menu.Add(MenuGroup.Demos, "在浏览器中打开隐私政策", player =>
            player.Push(CommonCmd.openLink, new OpenLinkProto { Url = PrivacyPage }));
    }

    // Queued, as the client is still confirming the answer aloud.
    private static void Reply(Player player, string text) =>
        player.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = text });

    /// <summary>
    /// Pairs each drink with the action that runs if it is chosen, so a new drink needs only a new
    /// entry in Drinks.
    /// </summary>
    private void OfferDrink(Player player) => world.Dialogs.Ask(
        player, "想喝点什么？", [.. Drinks.Select(drink => (drink, (Action)(() => Reply(player, $"{drink}来了，请慢用"))))]);

    /// <summary>
    /// Compares as text, so input that is no number needs no parsing and simply finds nothing. The
    /// match must be exact: for account 12345678, neither 1234567 nor 012345678 is found.
    /// </summary>
    private string Describe(string number) =>
        world.Accounts.All.FirstOrDefault(account => $"{account.Number}" == number) is { } found
            ? $"{found.Name}，{(world.FindPlayer(found.Id) is null ? "不在线" : "在线")}"
            : "没有这个账号";
}
