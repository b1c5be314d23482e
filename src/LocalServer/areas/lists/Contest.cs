/*
 * Runs a vote on four built-in tunes. Show pushes a page that carries the routes for reporting a
 * finished tune and for voting. A listening report puts the tune in the player's Heard set, and
 * Vote demands that entry before it adds the player to the saved voters.
 */
using Protocol.Common;

namespace SoundWorld.LocalServer;

/// <summary>A contest of short tunes. Whoever has listened to one may vote for it, once.</summary>
internal sealed class Contest(World world) : IArea
{
    private const int ListType = 1, PageSize = 3;

    // Each page tells the client these routes, so they need no name in the protocol.
    private static readonly Route Listened = new((int)MenuDataCmd.cmd, 101), Voted = new((int)MenuDataCmd.cmd, 102);

    private readonly Work[] _works =
    [
        Compose(world, 1, "晨潮", Timbre.Bell, "C5 E5 G5 A5 G5 E5 D5 C5"),
        Compose(world, 2, "渔歌", Timbre.Reed, "A4 C5 D5 E5 D5 C5 G4 A4"),
        Compose(world, 3, "雨打芭蕉", Timbre.Wood, "G5 E5 G5 A5 C6 A5 G5 D5"),
        Compose(world, 4, "晚风", Timbre.Pluck, "D4 A4 D5 E5 A4 G4 E4 D4"),
    ];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Play, "小曲评选", player => Show(player, 1));
        world.Routes.On<PageReqProto>(MenuDataCmd.pushPageMenuData, (player, request) => Show(player, request.PageNum));
        // An unknown id is refused in Find before anything is stored, and hearing a tune twice
        // leaves the set as it was.
        world.Routes.On<PageReqProto>(Listened, (player, report) => player.State<Heard>().Works.Add(Find(report)));
        world.Routes.On<PageReqProto>(Voted, (player, vote) => Vote(player, Find(vote)));
    }

    private static Work Compose(World world, int id, string title, Timbre timbre, string notes) =>
        new(id, title, world.Sounds.Add($"contest/{id}.ogg", synth => synth.Notes(timbre, notes, step: 0.35, length: 0.7)));

    /// <summary>
    /// The work's id travels in the request's CategoryId.
    /// </summary>
    private Work Find(PageReqProto request) =>
        Array.Find(_works, work => work.Id == request.CategoryId) ?? throw new RefusalException("没有这个作品");

    /// <summary>
    /// Hands out the stored set itself, creating an empty one for a work without votes, so that
    /// what Vote adds to it ends up in the saved data.
    /// </summary>
    private HashSet<long> VotersOf(Work work)
    {
        var voters = world.Saved<ContestVotes>().Voters;
        voters.TryAdd(work.Id, []);
        return voters[work.Id];
    }

    private void Show(Player player, int pageNum)
    {
        var records = _works.Select(work =>
            new { id = work.Id, title = $"{work.Title}，{VotersOf(work).Count}票", voiceUrl = work.Sound });
        var page = ListPage.Of("小曲评选", ListType, MenuDataCmd.pushPageMenuData, records, pageNum, PageSize);
        player.PushJson(MenuDataCmd.pushPageMenuData, page with
        {
            actionCmd = Voted.Cmd,
            actionSubCmd = Voted.SubCmd,
            listenCmd = Listened.Cmd,
            listenSubCmd = Listened.SubCmd,
        });
    }

    private void Vote(Player player, Work work)
    {
        if (!player.State<Heard>().Works.Contains(work))
            throw new RefusalException("请先听完这个作品");
        // Add returns false for an id already in the set, so this one call both checks for an
        // earlier vote and records the new one.
        if (!VotersOf(work).Add(player.Id))
            throw new RefusalException("你已经给这个作品投过票了");

        player.Say($"投票成功，{work.Title}现在有{VotersOf(work).Count}票");
    }

    private sealed record Work(int Id, string Title, string Sound);

    /// <summary>
    /// Lives in the player's state and not in the saved data, unlike the votes.
    /// </summary>
    private sealed class Heard
    {
        public HashSet<Work> Works { get; } = [];
    }

    /// <summary>
    /// Player ids by work id. The number of votes is the size of the set, so there is no separate
    /// count to keep in step.
    /// </summary>
    private sealed class ContestVotes
    {
        public Dictionary<int, HashSet<long>> Voters { get; set; } = [];
    }
}
