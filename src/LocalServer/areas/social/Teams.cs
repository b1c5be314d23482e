/*
 * Keeps the teams in memory and changes them on players' requests. A team is known by its leader's
 * id, and a player belongs to one at most. An application waits in the team's Applicants until the
 * leader answers, through the dialog or the list, and both ways end in Decide. Leaving, being
 * kicked and going offline all end in Leave, which disbands the team when the leader goes. Each
 * change is followed by the new state for those it concerns.
 */
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Teams of the players who are here. One lasts as long as its leader stays.</summary>
internal sealed class Teams(World world, Calls calls, Outreach outreach) : IArea
{
    /// <summary>
    /// Any other option counts as a refusal of the application.
    /// </summary>
    private const int Accept = 1;

    private readonly List<Team> _teams = [];

    public void Open()
    {
        On(InteractionCmd.createTeam, (player, _) => Create(player));
        On(InteractionCmd.applyTeam, Apply);
        On(InteractionCmd.leaveTeam, (player, _) => Leave(player));
        On(InteractionCmd.kickTeamMember, (leader, id) => Leave(MemberOf(leader, id)));
        On(InteractionCmd.inviteTeamMemberVoice, (leader, id) => Call(leader, [MemberOf(leader, id)], isTeamCall: false));
        // The leader is always the first member, so skipping one leaves everybody else.
        On(InteractionCmd.startTeamVoice, (leader, _) => Call(leader, [.. LedBy(leader).Members.Skip(1)], isTeamCall: true));
        world.Routes.On<HandleActionReqProto>(InteractionCmd.handleTeamApplication, Answer);
        world.PlayerLeft += player =>
        {
            // An applicant who has gone is struck off every list, so a later answer from a leader
            // finds no application and is refused as expired.
            _teams.ForEach(team => team.Applicants.Remove(player));
            Leave(player);
        };
    }

    /// <summary>The player's team, or those to join, as the interaction menu shows it.</summary>
    public object Describe(Player player) => TeamOf(player) is { } team
        ? new
        {
            teamId = team.Leader.Id,
            leaderId = team.Leader.Id,
            leader = team.Leader == player,
            members = team.Members.Select(member => new { playerId = member.Id, playerName = member.Name }),
            applications = team.Applicants.Select(other =>
                new { applicationId = other.Account.Number, applicantName = other.Name }),
        }
        : new
        {
            joinableTeams = _teams.Select(other =>
                new { teamId = other.Leader.Id, leaderName = other.Leader.Name, memberCount = other.Members.Count }),
        };

    // The words go before the state, which is the reply: said while the player's request still waits, they are heard ahead
    // of the news that waits, where after its reply they would wait behind it.
    private static void Tell(Player player, Team? team, string text)
    {
        player.Say(text);
        // Without a team memberIds is null, which is how a player's state shows that it belongs to
        // none.
        player.PushJson(InteractionCmd.pushTeamState, new { memberIds = team?.Members.Select(member => member.Id) });
    }

    /// <summary>
    /// The one number in the body means what the handler takes it for: a team's id when applying, a
    /// member's id when kicking or calling, and nothing when creating or leaving.
    /// </summary>
    private void On(Route route, Action<Player, long> handle) =>
        world.Routes.On<LongValue>(route, (player, body) => handle(player, body.Value));

    private Team? TeamOf(Player player) => _teams.Find(team => team.Members.Contains(player));

    /// <summary>
    /// Also the permission check: whoever leads no team is refused here, before anything changes.
    /// </summary>
    private Team LedBy(Player player) => _teams.Find(team => team.Leader == player) ?? throw new RefusalException("你不是队长");

    private Player MemberOf(Player leader, long id) =>
        LedBy(leader).Members.Find(member => member.Id == id) ?? throw new RefusalException("对方不在队伍里");

    private void Create(Player player)
    {
        // The argument is evaluated before Add runs, so a refusal leaves the list as it was, and
        // afterwards the last entry is the new team.
        _teams.Add(TeamOf(player) is null ? new Team(player) : throw new RefusalException("你已经在队伍里了"));
        Tell(player, _teams[^1], "队伍已创建");
    }

    private void Apply(Player player, long teamId)
    {
        var team = _teams.Find(team => team.Leader.Id == teamId) ?? throw new RefusalException("队伍已经解散了");
        // Only the leader is spoken to, so only the leader's allowance is asked. When it is used
        // up, the callback does not run and no application is kept.
        outreach.Admit(player, [team.Leader.Id], () =>
        {
            // The set holds a player once, so applying again before an answer still leaves a
            // single application to decide.
            team.Applicants.Add(player);
            player.Say("已申请加入");
            world.Dialogs.Ask(
                Dialogs.Team,
                team.Leader,
                $"{player.Name}申请加入队伍。",
                ("同意", () => Decide(team.Leader, player, agrees: true)),
                ("拒绝", () => Decide(team.Leader, player, agrees: false)));
        });
    }

    private void Answer(Player leader, HandleActionReqProto answer)
    {
        // ReqId is matched with the account number, which Describe sends as applicationId, and not
        // with the player's id.
        var applicant = LedBy(leader).Applicants.FirstOrDefault(other => other.Account.Number == answer.ReqId)
            ?? throw new RefusalException("申请已过期");
        Decide(leader, applicant, answer.Option == Accept);
    }

    // Whether from the list of applications or from the question that the application put, the leader decides once.
    private void Decide(Player leader, Player applicant, bool agrees)
    {
        var team = LedBy(leader);
        // Removing is also the test: the first answer takes the application away, and a second
        // one, from the other route, finds nothing and is refused.
        if (!team.Applicants.Remove(applicant))
            throw new RefusalException("申请已过期");

        // The applicant may have joined or created a team while waiting. Someone who applied to
        // two teams and was accepted by the first is turned down at the second, even if its leader
        // agrees; this keeps everybody in one team at most.
        if (!agrees || TeamOf(applicant) is not null)
        {
            leader.Say($"{applicant.Name}没有加入");
            applicant.Say("入队申请未通过");
            return;
        }

        team.Members.Add(applicant);
        // The newcomer is already in the list, so it is told as well, and every member receives
        // the full list.
        team.Members.ForEach(member => Tell(member, team, $"{applicant.Name}加入了队伍"));
    }

    private void Leave(Player player)
    {
        // Going offline calls this for every player, so having no team is no error.
        if (TeamOf(player) is not { } team)
            return;

        if (team.Leader == player)
        {
            // The member list itself stays whole, so that everyone in it, the leader included, can
            // still be told.
            _teams.Remove(team);
            team.Members.ForEach(member => Tell(member, null, "队伍已解散"));
            return;
        }

        // Removed before the others are told, so that the list they receive no longer names the
        // one who left.
        team.Members.Remove(player);
        Tell(player, null, "你已离开队伍");
        team.Members.ForEach(member => Tell(member, team, $"{player.Name}离开了队伍"));
    }

    private void Call(Player leader, Player[] members, bool isTeamCall)
    {
        // Happens only for a team call by a leader who is still alone; a call to one member always
        // has that member.
        if (members is [])
            throw new RefusalException("队伍里还没有别人");

        calls.Ask(leader, members.Select(member => member.Id), isTeamCall);
    }

    private sealed record Team(Player Leader)
    {
        public List<Player> Members { get; } = [Leader];

        public HashSet<Player> Applicants { get; } = [];
    }
}
