using Protocol.GiftExt;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.TradeExt;
using Protocol.UserExt;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

/// <summary>What one player's reply holds, and what one player can make the server say to another, however many there are.</summary>
public sealed class CrowdTests : IDisposable
{
    private const int Accounts = 4_000;

    private readonly TestWorld _world = new();

    private World World => _world.World;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Among_thousands_of_accounts_each_friend_list_fits_a_frame_and_comes_to_name_those_online()
    {
        World.Locked(() =>
        {
            for (var made = 0; made < Accounts; made++)
                World.Accounts.Create($"+86 1{made:D10}", passwordHash: null);
        });

        var players = Enumerable.Range(1, FriendLists.Longest + 5).Select(number => Enter($"{number}")).ToList();

        var ids = World.Locked(() => World.Players.Select(player => player.Id).ToHashSet());
        foreach (var player in players)
        {
            Assert.DoesNotContain("服务器出错了，请重试", player.Told);
            var friends = ListOf(player);
            Assert.Equal(Echo.Id, friends[0]);
            Assert.Equal(FriendLists.Longest, friends.Count - 1);
            Assert.All(friends.Skip(1), friend => Assert.Contains(friend, ids));
        }

        // Once the lists are full of players online, a newcomer costs nobody a push.
        var pushes = players.Sum(player => player.Received<FriendProto>(UserCmd.pushFriendChange).Count);
        Enter("last");
        Assert.Equal(pushes, players.Sum(player => player.Received<FriendProto>(UserCmd.pushFriendChange).Count));
    }

    [Fact]
    public void The_gift_wall_and_the_nearby_stalls_name_a_few_and_put_the_keeper_and_those_online_first()
    {
        var givers = Enumerable.Range(1, 30).Select(number => _world.LogIn($"{number}")).ToList();
        foreach (var (giver, index) in givers.Select((giver, index) => (giver, index)))
        {
            giver.Send(GiftCmd.giftGiving, new GiftGivingReqProto { GiftId = 0, Quantity = 1 + index % 3 });
            giver.Send(TradeCmd.listV1, new ListPropReqProto { Type = 1, PropId = Goods.Coconut.Id, Num = 1, Price = 1, Unit = 1 });
            if (index < 25)
                giver.Disconnect();
        }

        var last = givers[^1];
        var senders = last.LastJson(GiftCmd.pushGiftWall)["gifts"]![0]!["senders"]!.AsArray();
        Assert.Equal(20, senders.Count);
        Assert.All(senders, sender => Assert.True((int)sender!["num"]! >= 2));

        last.Send(TradeCmd.viewPositionStallOwners);
        var stalls = last.LastJson(TradeCmd.pushPlayerStallData)["nearbyStallPlayers"]!.AsArray()
            .Select(stall => (long)stall!["playerId"]!).ToList();
        Assert.Equal(20, stalls.Count);
        var online = World.Locked(() => World.Players.Where(player => player != last.Player).Select(player => player.Id).ToList());
        Assert.Equal([-1, .. online], stalls[..5]);
    }

    [Fact]
    public void A_flood_of_waves_requests_emojis_and_invitations_reaches_the_other_players_a_few_a_second()
    {
        // Three targets, so that the sender's own allowance is what holds it back, not its share of one target's.
        var sender = _world.LogIn("1");
        var targets = new[] { "2", "3", "4" }.Select(phone => _world.LogIn(phone)).ToList();
        targets.ForEach(target => target.Send(InteractionCmd.createTeam, new LongValue()));
        var ways = Ways(() => sender);
        var sent = 0;
        void Send(int count)
        {
            for (var sending = 0; sending < count; sending++, sent++)
                ways[sent % ways.Count](targets[sent % targets.Count].Player!.Id);
        }

        int Reached() => targets.Sum(target =>
            target.Told.Count + target.Received<SendVoiceInviteRespProto>(InteractionCmd.sendVoiceInvite).Count);
        targets.ForEach(target => target.ClearReceived());

        int Refused() => sender.Told.Count(text => text == "操作太频繁，请稍后再试");

        // Each one dropped is refused, as its answer, and nobody else hears of it.
        Send(5_000);
        Assert.Equal((5, 4_995), (Reached(), Refused()));

        // Two a second come back.
        for (var second = 0; second < 3; second++)
        {
            _world.Run(1);
            Send(100);
        }

        Assert.Equal((11, 4_995 + 294), (Reached(), Refused()));

        _world.Run(5);
        Send(10);
        Assert.Equal((16, 4_995 + 294 + 5), (Reached(), Refused()));

        // Logging in again brings no fresh allowance.
        sender = _world.LogIn("1");
        Send(10);
        Assert.Equal((16, 10), (Reached(), Refused()));
    }

    [Fact]
    public void Requests_that_are_refused_for_what_they_ask_take_nothing_from_anybody()
    {
        var (sender, target) = (_world.LogIn("sender"), _world.LogIn("target"));
        var targetId = target.Player!.Id;
        target.ClearReceived();

        // Emojis that do not exist, and invitations to a player who has gone, all refused.
        for (var sent = 0; sent < 10; sent++)
        {
            sender.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = targetId, Type = 57, PackId = 9, ItemId = 1 });
            sender.Send(InteractionCmd.sendVoiceInvite, new SendVoiceInviteReqProto { ToUserId = 123_456 });
        }

        Assert.Equal(
            [.. Enumerable.Repeat<string[]>(["没有这个语音表情", "对方不在线"], 10).SelectMany(texts => texts)], sender.Told);
        Assert.Empty(target.Told);

        // Neither the target's allowance nor the sender's was touched: five friends reach the one at once, and the sender
        // five others.
        foreach (var friend in Enumerable.Range(1, 5).Select(number => _world.LogIn($"{number}")))
            friend.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = targetId, ItemId = 1 });
        var others = Enumerable.Range(6, 5).Select(number => _world.LogIn($"{number}")).ToList();
        foreach (var other in others)
            sender.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = other.Player!.Id, ItemId = 1 });
        Assert.Equal(5, target.Told.Count);
        Assert.All(others, other => Assert.Single(other.Told));
    }

    [Fact]
    public void One_sender_at_its_own_pace_leaves_room_for_every_friend_of_the_target_in_every_way()
    {
        var target = _world.LogIn("target");
        target.Send(InteractionCmd.createTeam, new LongValue());
        var flooder = _world.LogIn("flooder");
        var friends = Enumerable.Range(1, 10).Select(number => _world.LogIn($"{number}")).ToList();
        var targetId = target.Player!.Id;
        var friend = friends[0];
        var ways = Ways(() => friend);

        // The flooder waves twice a second, as much as its own allowance lets it, and a friend comes each second.
        var flooded = 0;
        foreach (var (each, index) in friends.Select((each, index) => (each, index)))
        {
            for (var half = 0; half < 2; half++)
            {
                flooder.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = targetId, ItemId = 1 });
                flooded += flooder.Told[^1] == $"你向{target.Player!.Name}挥了挥手" ? 1 : 0;
                _world.Run(0.5);
            }

            friend = each;
            ways[index % ways.Count](targetId);
        }

        Assert.All(friends, each => Assert.DoesNotContain(each.Told, text => text.Contains("请稍后再试", StringComparison.Ordinal)));
        var fromFriends = friends.Count(each => target.Told.Concat(
                target.Received<SendVoiceInviteRespProto>(InteractionCmd.sendVoiceInvite).Select(invite => invite.FromUserName))
            .Any(text => text.Contains(each.Player!.Name, StringComparison.Ordinal)));
        Assert.Equal(10, fromFriends);

        // The flooder still reaches the target, with what the friends left of what it may receive but for the request that
        // is kept for each of them while they are of late.
        Assert.InRange(flooded, 6, 10);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 5)]
    [InlineData(10, 2)]
    [InlineData(10, 3)]
    [InlineData(10, 5)]
    public void A_friend_at_a_persons_pace_gets_every_wave_through_a_few_flooders_and_its_share_through_many(
        int flooders, double friendEvery)
    {
        // The flooders wave twenty times a second, for a refusal costs them nothing, and have had all the target had to give
        // before the friend comes.
        var target = _world.LogIn("target");
        var accounts = Enumerable.Range(1, flooders).Select(number => _world.LogIn($"{number}")).ToList();
        var friend = _world.LogIn("friend");
        var wave = new SendActionReqProto { TargetUserId = target.Player!.Id, ItemId = 1 };
        var reached = $"你向{target.Player!.Name}挥了挥手";
        target.ClearReceived();
        const double Step = 0.05, Before = 5, Lasting = 60;
        var (beat, asked, through, kept) = ((int)Math.Round(friendEvery / Step), 0, 0, 0);
        for (var step = 0; step * Step < Before + Lasting; step++)
        {
            accounts.ForEach(account => account.Send(InteractionCmd.sendActionReq, wave));
            var friendStep = step - (int)(Before / Step);
            if (friendStep >= 0 && friendStep % beat == 0)
            {
                friend.Send(InteractionCmd.sendActionReq, wave);
                (asked, through) = (asked + 1, through + (friend.Told[^1] == reached ? 1 : 0));
            }

            kept = Math.Max(kept, World.Locked(() => World.Outreach.Kept));
            _world.Run(Step);
        }

        // Against a few the friend asks no more than its even share, and is never refused; against ten it asks more, and gets
        // its share, and its first wave, which went on what is kept for those new to the target.
        var share = Lasting * 2 / (flooders + 1);
        if (asked <= share)
            Assert.Equal(asked, through);
        else
            Assert.InRange(through, share - 1, share + 2);

        // The flooders share evenly what the friend leaves, so that none of the target's allowance goes unused, and the
        // target hears no more than it would from one sender.
        var fromEach = accounts.Select(account => account.Told.Count(text => text == reached)).ToList();
        Assert.InRange(fromEach.Max() - fromEach.Min(), 0, 2);
        Assert.InRange(target.Told.Count, 2 * (Before + Lasting), 5 + (2 * (Before + Lasting)));

        // What is kept is bounded by the players here, and goes with them.
        Assert.InRange(kept, 0, (2 * (flooders + 1)) + 1);
        accounts.ForEach(account => account.Disconnect());
        _world.Run(12);
        friend.Send(InteractionCmd.sendActionReq, wave);
        Assert.Equal((reached, 3), (friend.Told[^1], World.Locked(() => World.Outreach.Kept)));
    }

    [Fact]
    public void Only_recent_senders_and_targets_are_kept_however_many_ids_are_named()
    {
        var (sender, target) = (_world.LogIn("1"), _world.LogIn("2"));
        for (var id = 1; id <= 20_000; id++)
        {
            sender.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = 5_000_000 + id, ItemId = 1 });
            sender.Send(InteractionCmd.sendVoiceInvite, new SendVoiceInviteReqProto { ToUserId = 6_000_000 + id });
            sender.Send(InteractionCmd.applyTeam, new LongValue { Value = 7_000_000 + id });
        }

        Assert.Equal(0, World.Locked(() => World.Outreach.Kept));

        // Those who waved long ago are forgotten once their allowances have grown full again.
        var others = Enumerable.Range(3, 50).Select(number => _world.LogIn($"{number}")).ToList();
        foreach (var other in others)
            other.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = target.Player!.Id, ItemId = 1 });
        Assert.InRange(World.Locked(() => World.Outreach.Kept), 50, 102);
        _world.Run(12);
        sender.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = target.Player!.Id, ItemId = 1 });
        Assert.Equal(3, World.Locked(() => World.Outreach.Kept));
        Assert.Equal($"你向{target.Player!.Name}挥了挥手", sender.Told[^1]);
    }

    [Fact]
    public void Many_accounts_waving_to_one_player_reach_it_a_few_a_second_and_each_one_held_back_is_refused()
    {
        var target = _world.LogIn("target");
        var senders = Enumerable.Range(1, 20).Select(number => _world.LogIn($"{number}")).ToList();
        target.ClearReceived();
        void WaveAll()
        {
            foreach (var sender in senders)
                sender.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = target.Player!.Id, ItemId = 1 });
        }

        int Refused() => senders.Sum(sender => sender.Told.Count(text => text == "对方收到的请求太多，请稍后再试"));

        WaveAll();
        Assert.Equal((5, 15), (target.Told.Count, Refused()));
        Assert.All(senders, sender => Assert.Single(sender.Told));

        _world.Run(1);
        WaveAll();
        Assert.Equal((7, 33), (target.Told.Count, Refused()));

        // The others' waves took nothing from what another sender may send elsewhere.
        var elsewhere = _world.LogIn("elsewhere");
        var wave = new SendActionReqProto { TargetUserId = elsewhere.Player!.Id, ItemId = 1 };
        senders[^1].Send(InteractionCmd.sendActionReq, wave);
        Assert.Single(elsewhere.Told);
    }

    [Fact]
    public void Hand_requests_wait_by_their_own_ids_and_an_answer_settles_the_one_it_names()
    {
        var (first, second, target) = (Enter("1"), Enter("2"), Enter("3"));
        foreach (var asker in new[] { first, second, first })
        {
            asker.Send(
                InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = target.Player!.Id, ItemId = 2 });
        }

        (int Id, long Sender) Offered()
        {
            var request = target.LastJson(InteractionCmd.pushPlayerActions)["request"]!;
            return ((int)request["reqId"]!, (long)request["senderId"]!);
        }

        void Answer(int id, int option) =>
            target.Send(InteractionCmd.handleActionReq, new HandleActionReqProto { ReqId = id, Option = option });

        // The menu offers the first asker, who asked twice and kept the first place; the second waits behind, under the next
        // id, for the ids are given in turn.
        target.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = 14 });
        var (firstId, firstAsker) = Offered();
        Assert.Equal(first.Player!.Id, firstAsker);
        var secondId = firstId + 1;

        // Answered first, the second is settled, and the first still waits.
        Answer(secondId, 2);
        var name = target.Player!.Name;
        Assert.Equal([$"等待{name}回应", $"{name}拒绝了牵手"], second.Told.Where(text => text.Contains(name)));
        Assert.Equal((firstId, first.Player!.Id), Offered());

        Answer(firstId, 1);
        Answer(secondId, 1);
        Assert.Equal([$"等待{name}回应", $"等待{name}回应", $"{name}同意了牵手"], first.Told.Where(text => text.Contains(name)));
        Assert.Equal([$"等待{name}回应", $"{name}拒绝了牵手"], second.Told.Where(text => text.Contains(name)));
        Assert.Equal("申请已过期", target.Told[^1]);
        Assert.Equal(0, Offered().Sender);
    }

    [Fact]
    public void Nobody_can_ask_their_own_hand_or_wave_to_themself()
    {
        var player = _world.LogIn();
        foreach (var item in new[] { 2, 1 })
            player.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = player.Player!.Id, ItemId = item });
        Assert.Equal(["不能和自己牵手", "不能向自己挥手"], player.Told);
    }

    /// <summary>Each way in which a player makes the server speak to another, by the other's id.</summary>
    private static List<Action<long>> Ways(Func<TestPlayer> sender) =>
    [
        id => sender().Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = id, ItemId = 1 }),
        id => sender().Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = id, ItemId = 2 }),
        id => sender().Send(
            InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = id, Type = 57, PackId = 1, ItemId = 1 }),
        id => sender().Send(InteractionCmd.sendVoiceInvite, new SendVoiceInviteReqProto { ToUserId = id }),
        id => sender().Send(InteractionCmd.applyTeam, new LongValue { Value = id }),
    ];

    /// <summary>A player who has logged in and entered the island.</summary>
    private TestPlayer Enter(string phone)
    {
        var player = _world.LogIn(phone);
        player.Send(ActionCmd.enterApp, new EnterSceneReqProto());
        return player;
    }

    /// <summary>The ids on the player's friend list, as the client keeps it: the list, and each change to it since.</summary>
    private static List<long> ListOf(TestPlayer player)
    {
        var friends = player.Last<UserFriendsProto>(UserCmd.queryFriends).Friends.Select(friend => friend.Uid).ToList();
        foreach (var change in player.Received<FriendProto>(UserCmd.pushFriendChange))
        {
            friends.Remove(change.Uid);
            if (change.Type == 0)
                friends.Add(change.Uid);
        }

        return friends;
    }
}
