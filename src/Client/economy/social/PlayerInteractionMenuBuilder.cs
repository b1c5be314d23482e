/*
 * Turns one server push about nearby people into a tree of menu nodes. Build makes the general
 * root, where entries whose data is missing are left out; BuildForTouchedPlayer goes straight to
 * one player's actions, making a record from the id and name when the player is not in the list,
 * and falls back to Build when nobody is named. Sublevels are handed over as delegates that read
 * the same data. Options act through SendingOptions, either closing the menu after the send or
 * staying in it, and the tree is not edited afterwards: a changed situation needs a new push and a
 * new builder.
 */
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>The menu for acting on other players, answering them, and reaching the characters and stalls nearby.</summary>
internal sealed class PlayerInteractionMenuBuilder(
    PlayerInteractionData data, SendingOptions send, Action<long> openSoundPackMenu, Log log)
{
    private Action<AccessibleMenuManager> EndingVoiceReq =>
        send.Closing(InteractionCmd.leaveVoiceRoom, Reply.None, logLine: "结束语音...");

    public MenuNode Build()
    {
        var root = new MenuNode("玩家互动");
        // A missing request and one with sender 0 fail the same pattern, so neither shows a
        // pending entry.
        if (data.request is { senderId: > 0 } request)
            root.AddLevel($"待处理: {request.info}", () => BuildRequestActionNode(request));
        root.AddLevel("查看附近的玩家", BuildPlayerListNode);
        if (data.positionStalls)
            root.Add("查看当前位置摊位", send.Closing(TradeCmd.viewPositionStallOwners, Reply.On(TradeCmd.pushPlayerStallData)));
        root.AddLevel("查看附近NPC", BuildNpcListNode);
        if (data.targetPlayer is { targetId: > 0 } target)
            root.AddLevel("交互对象", () => BuildTargetPlayerNode(target));
        // The null-forgiving mark holds because IsInVoiceRoom is true only for a room id that is
        // not blank, which needs a voiceRoom.
        if (data.IsInVoiceRoom)
            root.AddLevel("实时语音", () => BuildVoiceRoomNode(data.voiceRoom!));
        // The team may be null here; TeamMenuBuilder then offers creating or joining one.
        return root.AddLevel("队伍管理", new TeamMenuBuilder(data.team, send).BuildTeamNode);
    }

    /// <summary>Goes straight to the actions towards the player who was touched, if the server names one.</summary>
    public MenuNode BuildForTouchedPlayer() => data.targetPlayer is { targetId: > 0 } touched
        ? BuildPlayerActionsNode(
            data.players.Find(player => player.playerId == touched.targetId)
            ?? new NearbyPlayer { playerId = touched.targetId, playerName = touched.targetName })
        : Build();

    private MenuNode BuildRequestActionNode(RequestInfo request)
    {
        var node = new MenuNode($"处理申请: {request.info}");
        // Each option sends its own item id as Option beside the id of the request: for request 7,
        // choosing item 2 sends ReqId 7 and Option 2. The menu stays open, and the
        // pushPlayerActions named as the reply brings the next menu.
        foreach (var (id, name) in request.availableOptions)
        {
            var answer = new HandleActionReqProto { ReqId = request.reqId, Option = id };
            var line = $"发送申请响应: 请求ID={request.reqId}, 操作ID={id}";
            node.Add(name, send.Staying(InteractionCmd.handleActionReq, answer,
                Reply.On(InteractionCmd.pushPlayerActions), line));
        }

        return node.OrBack("没有可执行的操作");
    }

    private MenuNode BuildPlayerListNode()
    {
        var node = new MenuNode("选择附近的玩家");
        foreach (var player in data.players)
            node.AddLevel(player.playerName, () => BuildPlayerActionsNode(player));
        return node;
    }

    private MenuNode BuildPlayerActionsNode(NearbyPlayer player)
    {
        var node = new MenuNode($"与 {player.playerName} 互动");
        // The entry to end the call comes first, and only during a call.
        if (data.IsInVoiceRoom)
            node.Add("断开语音", EndingVoiceReq);
        node.Add("语音表情包", menu =>
        {
            log.Info($"[PlayerInteraction] Open sound pack menu targetUserId={player.playerId}, targetName={player.playerName}");
            openSoundPackMenu(player.playerId);
            menu.CloseMenu();
        });

        // Extra actions belong to one player, so they are looked up by id; a player without an
        // entry gets an empty list.
        var unlocked = data.unlockActions.Find(entry => entry.playerId == player.playerId)?.unlockAction ?? [];
        // Shared and unlocked actions become one category: two common and one unlocked give three
        // entries. Its id 0 and type 0 are also what goes to the server as PackId and Type.
        var common = new ActionInfo(id: 0, "普通动作", type: 0) { packItems = [.. data.commonActions, .. unlocked] };
        // OfType drops a null socialAction. What is left keeps its order: social, common, then the
        // packs. The common category is listed even when it is empty.
        foreach (var category in new[] { data.socialAction, common }.OfType<ActionInfo>().Concat(data.packActions))
            node.AddLevel(category.name, () => CreateSpecificActionNode(category, player.playerId));
        return node;
    }

    private MenuNode CreateSpecificActionNode(ActionInfo category, long targetId)
    {
        var node = new MenuNode($"选择: {category.name}");
        foreach (var (id, name) in category.packItems)
        {
            // Staying lets the player repeat an action without walking the levels again. The
            // category supplies Type and PackId, the entry only ItemId.
            node.Add(name, send.Staying(
                InteractionCmd.sendActionReq,
                new SendActionReqProto { TargetUserId = targetId, Type = category.type, PackId = category.id, ItemId = id },
                Reply.None,
                $"发送交互请求: 目标玩家ID={targetId}, 类型={category.type}, 项ID={category.id}, 子项ID={id} ({name})"));
        }

        return node.OrBack("此分类下没有项目");
    }

    private MenuNode BuildNpcListNode()
    {
        var node = new MenuNode("选择附近的NPC");
        foreach (var npc in data.npcList)
        {
            // Protobuf string fields throw on null, so a missing code is sent as empty text.
            node.Add(npc.playerName, send.Closing(
                InteractionCmd.openNpcActionMenu,
                new OpenNpcMenuReqProto { Id = npc.playerId, Code = npc.code ?? "" },
                Reply.None,
                $"打开NPC交互菜单请求: npcId={npc.playerId}, npcCode={npc.code}"));
        }

        return node;
    }

    private MenuNode BuildTargetPlayerNode(TargetPlayer target)
    {
        var node = new MenuNode("交互对象");
        // An invitation is offered only outside a call; ending the interaction is offered either
        // way.
        if (!data.IsInVoiceRoom)
        {
            var invitation = new SendVoiceInviteReqProto { ToUserId = target.targetId };
            node.Add(
                $"邀请{target.targetName}语音",
                send.Closing(InteractionCmd.sendVoiceInvite, invitation, Reply.None, $"发送语音邀请, 目标用户={target.targetId}"));
        }

        return node.Add("断开互动", send.Closing(InteractionCmd.resetMoveState, Reply.None, logLine: "结束交互..."));
    }

    private MenuNode BuildVoiceRoomNode(VoiceRoomData room)
    {
        var node = new MenuNode("实时语音");
        // With no members the line is left out, so no label without names is read.
        if (room.members.Count > 0)
            node.AddBack($"当前成员:{string.Join('、', room.members.Select(member => member.playerName))}");
        return node.Add("断开语音", EndingVoiceReq);
    }
}
