using Protocol.UserExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// Whom each player's friend list names. Everybody here is a friend, but a list of every account would outgrow a frame,
/// and each friend is a channel that the player steps through by ear. So a list names the players online and then the
/// newest accounts, up to <see cref="Longest"/>, and one who comes online takes the place of one who is away.
/// </summary>
internal sealed class FriendLists(World world)
{
    /// <summary>As many channels as a player would step through; some 25 bytes each on the wire.</summary>
    public const int Longest = 50;

    private const int Removed = 1;

    /// <summary>The player's list, which later changes are pushed against.</summary>
    public IEnumerable<FriendProto> Start(Player player)
    {
        var accounts = world.Accounts.All;
        var newest = Enumerable.Range(1, Math.Min(accounts.Count, Longest + 1)).Select(back => accounts[^back]);
        var listed = world.Players.Select(other => other.Account).Concat(newest)
            .Where(account => account != player.Account)
            .Distinct()
            .Take(Longest)
            .ToList();
        player.State<Listed>().Accounts = listed;
        return listed.Select(AsFriend);
    }

    /// <summary>Tells the others online of a newcomer whom their lists lack, where they have room or somebody away.</summary>
    public void Announce(Player newcomer)
    {
        foreach (var other in world.Players)
        {
            if (other.State<Listed>().Accounts is not { } listed || other == newcomer || listed.Contains(newcomer.Account))
                continue;

            if (listed.Count >= Longest)
            {
                if (listed.Find(account => world.FindPlayer(account.Id) is null) is not { } away)
                    continue;

                listed.Remove(away);
                other.Push(UserCmd.pushFriendChange, new FriendProto(AsFriend(away)) { Type = Removed });
            }

            listed.Add(newcomer.Account);
            other.Push(UserCmd.pushFriendChange, AsFriend(newcomer.Account));
        }
    }

    private static FriendProto AsFriend(Account account) =>
        new() { Uid = account.Id, Account = account.Number, Name = account.Name };

    private sealed class Listed
    {
        /// <summary>Null until the player's list was sent.</summary>
        public List<Account>? Accounts { get; set; }
    }
}
