namespace SoundWorld.Client.Scene;

/// <summary>What the server wants a text for, as far as the kind it named and its prompt tell.</summary>
internal sealed record InputKind(string Biz, string Prompt)
{
    private const string AddFriendInputBiz = "ADD_FRIEND";
    private const string LegacyAddFriendInputBiz = "addFriend";
    private const string FancyAccountSearchInputBiz = "FANCY_ACCOUNT_SEARCH";

    /// <summary>Some servers name no kind when they ask for a friend's account, so the prompt's words count too.</summary>
    public string EffectiveBiz =>
        Names(AddFriendInputBiz) || Names(LegacyAddFriendInputBiz) ? AddFriendInputBiz
        : Names(FancyAccountSearchInputBiz) ? FancyAccountSearchInputBiz
        : Prompt.Contains("好友") && (Prompt.Contains("账号") || Prompt.Contains("编号")) ? AddFriendInputBiz
        : Biz;

    /// <summary>The kind that goes back with the text.</summary>
    public string RequestBiz => EffectiveBiz == AddFriendInputBiz ? AddFriendInputBiz : Biz;

    /// <summary>Whether the server describes an account as soon as its number is typed.</summary>
    public bool IsPreviewable => EffectiveBiz is AddFriendInputBiz or FancyAccountSearchInputBiz;

    /// <summary>The three kinds, as the log lines print them.</summary>
    public override string ToString() => $"inputBiz={RequestBiz}, checkBiz={EffectiveBiz}, rawInputBiz={Biz}";

    private bool Names(string biz) => Biz.Equals(biz, StringComparison.OrdinalIgnoreCase);
}
