/*
 * Builds the team branch of the interaction menu from the team data of one push. BuildTeamNode
 * chooses between two shapes: create or join for a player without a team, or members, leader's
 * tools and leaving for one who has a team. Each request closes the menu once sent, so the tree is
 * not updated to match its outcome.
 */
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>The interaction menu's branch for making, joining, leading and leaving a team.</summary>
internal sealed class TeamMenuBuilder(TeamData? team, SendingOptions send)
{
    /// <summary>
    /// Sent as Option by Answer, so changing a number changes what the server receives.
    /// </summary>
    private const int Accept = 1, Refuse = 3;

    // Whatever changes who is in the team is answered by the team's new state, the words that go with it being news.
    private static readonly Reply TeamState = Reply.On(InteractionCmd.pushTeamState);

    public MenuNode BuildTeamNode()
    {
        var node = new MenuNode("队伍管理");
        // A null team and a team id of 0 both count as having none; below this, own is not null.
        if (team is not { teamId: > 0 } own)
            return node.Add("创建队伍", send.Closing(InteractionCmd.createTeam, TeamState)).AddLevel("加入队伍", BuildJoinableTeamNode);

        node.AddLevel("队伍成员", () => BuildTeamMembersNode(own));
        if (own.leader)
            node.Add("一键语音", send.Closing(InteractionCmd.startTeamVoice, Reply.None))
                .AddLevel("申请列表", () => BuildTeamApplicationsNode(own));
        // Disbanding and leaving send the same request; only the label depends on who leads.
        return node.Add(own.leader ? "解散队伍" : "退出队伍", send.Closing(InteractionCmd.leaveTeam, TeamState));
    }

    private MenuNode BuildJoinableTeamNode()
    {
        var node = new MenuNode("可加入队伍");
        // A null team gives no entries, so OrBack supplies the text. Otherwise the team's id
        // travels as the LongValue.
        foreach (var (id, leaderName, memberCount) in team?.joinableTeams ?? [])
            node.Add($"{leaderName}的队伍，{memberCount}人", send.Closing(InteractionCmd.applyTeam, Reply.None, id));
        return node.OrBack("当前没有可加入的队伍");
    }

    private MenuNode BuildTeamMembersNode(TeamData own)
    {
        var node = new MenuNode("队伍成员");
        foreach (var member in own.members)
        {
            // The leader is tested first, so leaders get no level for managing themselves. With
            // leaderId 5, member 5 is a plain line; member 6 opens a level for the leader and is a
            // plain line for others.
            if (member.playerId == own.leaderId)
                node.AddBack($"队长，{member.playerName}");
            else if (own.leader)
                node.AddLevel(member.playerName, () => BuildTeamMemberActionNode(member));
            else
                node.AddBack(member.playerName ?? "");
        }

        return node;
    }

    private MenuNode BuildTeamMemberActionNode(NearbyPlayer member) => new MenuNode($"管理队员{member.playerName}")
        .Add("邀请语音", send.Closing(InteractionCmd.inviteTeamMemberVoice, Reply.None, member.playerId))
        .Add("踢出队伍", send.Closing(InteractionCmd.kickTeamMember, TeamState, member.playerId));

    private MenuNode BuildTeamApplicationsNode(TeamData own)
    {
        var node = new MenuNode("入队申请");
        foreach (var (id, name) in own.applications)
            node.AddLevel(name, () => new MenuNode($"处理{name}的申请").Add("同意", Answer(id, Accept)).Add("拒绝", Answer(id, Refuse)));
        return node.OrBack("当前没有入队申请");
    }

    /// <summary>
    /// The message type is shared with action requests, and the route tells them apart. ReqId
    /// carries the application's id: refusing application 9 sends ReqId 9 and Option 3.
    /// </summary>
    private Action<AccessibleMenuManager> Answer(int applicationId, int option) =>
        send.Closing(InteractionCmd.handleTeamApplication, new HandleActionReqProto { ReqId = applicationId, Option = option },
            TeamState);
}
