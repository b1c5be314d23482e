using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>The interaction menu: waving, asking for a hand, and the way to voice emojis, calls and teams.</summary>
internal sealed class Interactions(World world, Teams teams, VoiceEmojis emojis, Outreach outreach) : IArea
{
    private const int Wave = 1, AskForHand = 2;
    private const int Agree = 1, Decline = 2;
    private const int HoldingHands = 1;
    private static readonly TimeSpan TapOfLettingGo = TimeSpan.FromSeconds(0.5);

    private int _lastRequestId;

    public void Open()
    {
        world.Menu.Add(MenuGroup.Social, "玩家互动", Show);
        world.Gestures.On(Gesture.TwoFingerLongPress, Show);
        world.Gestures.On(Gesture.TwoFingerTap, Touch);
        world.Routes.On<SendActionReqProto>(InteractionCmd.sendActionReq, Act);
        world.Routes.On<HandleActionReqProto>(InteractionCmd.handleActionReq, Answer);
        world.Routes.On<LongValue>(InteractionCmd.resetMoveState, (player, _) => LetGo(player));

        // The client keeps the gestures of an open menu to itself, so one that reaches the server says the menu is closed. A
        // held player lets go with a double tap, which the client sends on after the request to let go: that tap was the
        // letting go, and uses nothing nearby.
        world.Gestures.Intercept((player, gesture) =>
        {
            var company = player.State<Company>();
            company.MenuShown = false;
            return gesture == Gesture.DoubleTap && world.Now - company.LetGoAt < TapOfLettingGo;
        });
    }

    private static Player? Present(Player? player) => player?.IsOnline == true ? player : null;

    /// <summary>
    /// Settles the request that the answer names, and gives both players a menu that no longer offers it but the next one
    /// waiting, if any. Left as they were, the answerer's
    /// menu would still hold the request and the asker's the action that made it, so that the next key would answer again
    /// or ask again. A request whose asker has left goes from the menu the same way, told rather than refused: nothing
    /// went wrong, and a refusal would leave it there to be answered in vain again.
    /// </summary>
    private void Answer(Player player, HandleActionReqProto answer)
    {
        var requests = player.State<Company>().Requests;
        var asker = Present(requests.Find(request => request.Id == answer.ReqId)?.Asker);
        requests.RemoveAll(request => request.Id == answer.ReqId);
        if (asker is null)
        {
            player.Say("申请已过期");
            Show(player);
            return;
        }

        if (answer.Option == Agree)
        {
            (player.State<Company>().Partner, asker.State<Company>().Partner) = (asker, player);
            Hold(player, $"你和{asker.Name}牵起了手");
            Hold(asker, $"{player.Name}同意了牵手");
        }
        else
        {
            player.Say("已拒绝");
            asker.Say($"{player.Name}拒绝了牵手");
        }

        Show(player);
        if (asker.State<Company>().MenuShown)
            Show(asker);
    }

    private void LetGo(Player player)
    {
        (player.State<Company>().MenuShown, player.State<Company>().LetGoAt) = (false, world.Now);
        foreach (var one in new[] { player, Present(player.State<Company>().Partner) }.OfType<Player>())
        {
            one.State<Company>().Partner = null;
            one.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = "互动已结束", Reset = true });

            // The reset gives the gestures back to the map, so a partner's menu that may still be open comes again, without
            // the partner it offered.
            if (one.State<Company>().MenuShown)
                Show(one);
        }
    }

    // Held hands hold both players where they stand, as a broadcast's hand does, and either lets go with a double tap.
    private static void Hold(Player player, string text) =>
        player.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = text, State = HoldingHands });

    private void Show(Player player) => Push(player, InteractionCmd.pushPlayerActions, Present(player.State<Company>().Partner));

    private void Touch(Player player)
    {
        var touched = world.Nearby.Around(player).FirstOrDefault(other => other.Spot.DistanceTo(player.Spot) <= Landmark.Reach);
        if (touched is not null)
            Push(player, InteractionCmd.pushTouchedPlayerActions, touched);
        else
            player.Say("身边没有别的玩家");
    }

    private void Push(Player player, Route route, Player? target)
    {
        var company = player.State<Company>();
        company.MenuShown = true;
        company.Requests.RemoveAll(request => Present(request.Asker) is null);
        var (request, call) = (company.Requests.FirstOrDefault(), world.Voice.CallOf(player));
        player.PushJson(route, new
        {
            load = true,
            positionStalls = true,
            commonActions = new[] { new { itemId = Wave, itemName = "挥手" }, new { itemId = AskForHand, itemName = "牵手" } },
            request = new
            {
                reqId = request?.Id ?? 0,
                senderId = request?.Asker.Id ?? 0,
                info = $"{request?.Asker.Name}想和你牵手",
                availableOptions = new[] { new { itemId = Agree, itemName = "同意" }, new { itemId = Decline, itemName = "拒绝" } },
            },
            targetPlayer = new { targetId = target?.Id ?? 0, targetName = target?.Name },
            voiceRoom = call is null ? null : new
            {
                roomId = call,
                members = world.Voice.PlayersIn(call).Select(member => new { playerName = member.Name }),
            },
            team = teams.Describe(player),
        });
    }

    private void Act(Player player, SendActionReqProto request)
    {
        if (request.Type == VoiceEmojis.ActionType)
        {
            emojis.Send(player, request);
            return;
        }

        var target = world.FindPlayer(request.TargetUserId) ?? throw new RefusalException("对方已经离开了");
        if (target == player)
            throw new RefusalException(request.ItemId == AskForHand ? "不能和自己牵手" : "不能向自己挥手");

        outreach.Admit(player, [target.Id], () =>
        {
            player.State<Company>().MenuShown = true;
            if (request.ItemId == AskForHand)
                Ask(player, target);
            player.Say(request.ItemId == AskForHand ? $"等待{target.Name}回应" : $"你向{target.Name}挥了挥手");
            target.Say(request.ItemId == AskForHand ? $"{player.Name}想和你牵手，按N回应" : $"{player.Name}向你挥了挥手");
        });
    }

    /// <summary>Files the request under an id of its own, behind any that came first. Asked again, the player keeps its place.</summary>
    private void Ask(Player asker, Player target)
    {
        var requests = target.State<Company>().Requests;
        if (!requests.Exists(request => request.Asker == asker))
            requests.Add(new Request(++_lastRequestId, asker));
    }

    private sealed record Request(int Id, Player Asker);

    private sealed class Company
    {
        /// <summary>Those who asked for the player's hand, first come first; the menu offers the first to answer.</summary>
        public List<Request> Requests { get; } = [];

        public Player? Partner { get; set; }

        /// <summary>
        /// The last interaction menu sent may still be open: nothing since has told otherwise. Only then does a settled
        /// request replace it, as a menu that opens by itself would take the keys of a player who had gone on walking.
        /// </summary>
        public bool MenuShown { get; set; }

        /// <summary>When the player last asked to let go.</summary>
        public DateTimeOffset LetGoAt { get; set; } = DateTimeOffset.MinValue;
    }
}
