/*
 * Covers what players do with each other: teams, requests to hold hands, voice invitations, gifts
 * and interests. Most tests let two or three games play in one TestWorld, where a choice in one
 * game reaches the others through the server; RunUntil therefore waits for the effect to arrive
 * before the next step relies on it. Others use a single game and push the menu by hand as JSON,
 * to check what is shown and sent. Each game is disposed of before the world.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Protocol.PlayerExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Economy;

public sealed class SocialTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Two_players_form_a_team_and_hold_hands()
    {
        using var leader = _world.Play("1");
        using var friend = _world.Play("2");

        leader.ChooseFromInteractionMenu("队伍管理", "创建队伍");
        friend.ChooseFromInteractionMenu("队伍管理", "加入队伍", "玩家1的队伍，1人");
        // The application reaches the leader through the server, so the Escape must wait until the
        // question is open.
        leader.RunUntil(() => leader.Player.CurrentState == HumanState.SelectConfirm);
        leader.Press(Key.Escape); // The application's question is put off, and answered from the list.
        leader.ChooseFromInteractionMenu("队伍管理", "申请列表", "玩家2", "同意");
        friend.ChooseFromInteractionMenu("队伍管理", "队伍成员");
        // Only the leader's entry carries the prefix, which tells the two roles apart in the list.
        Assert.Equal(["队长，玩家1", "玩家2"], friend.Options);

        friend.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        // The request stands in the answerer's menu under the asker's name and the action asked
        // for.
        leader.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手", "同意");
        friend.ChooseFromInteractionMenu("交互对象");
        // Both entries depend on the bond: they are offered for the partner only after the leader
        // has agreed.
        Assert.Equal(["邀请玩家1语音", "断开互动"], friend.Options);

        friend.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "语音表情包");
        // The list of voice expressions is awaited, as it is not there at once after the choice.
        friend.RunUntil(() => friend.Options.Any(option => option.Contains("问候")));

        leader.ChooseFromInteractionMenu("队伍管理", "队伍成员", "玩家2", "邀请语音");
        leader.Tick(5);
        friend.RunUntil(() => friend.Spoken.Any(text => text.StartsWith("玩家1邀请你加入语音聊天")));

        // The invitation is a list of two answers, walked and answered by the keys of every list.
        friend.Press(Key.Down);
        Assert.Equal("拒绝", friend.LastSpoken);
        friend.Press(Key.Up);
        Assert.Equal("同意", friend.LastSpoken);
        friend.Press(Key.Return);
        Assert.Equal("你已同意语音邀请", friend.LastSpoken);
        friend.Tick(5);
        // Once the invitation is answered, the player can walk again and is not left in the
        // question.
        Assert.Equal(HumanState.FreeMove, friend.Player.CurrentState);
    }

    /// <summary>
    /// An application to a team and a team's call are put as questions, answered from the keyboard; an answer that can no
    /// longer be had is refused at once, cutting into the words that confirm the choice.
    /// </summary>
    [Fact]
    public void The_questions_of_a_team_are_answered_from_the_keyboard()
    {
        using var leader = _world.Play("1");
        using var friend = _world.Play("2");
        using var other = _world.Play("3");
        leader.ChooseFromInteractionMenu("队伍管理", "创建队伍");
        friend.ChooseFromInteractionMenu("队伍管理", "加入队伍", "玩家1的队伍，1人");
        // The question names agreement as its current answer, so Return alone accepts.
        Answer(leader, "玩家2申请加入队伍。当前是同意");
        leader.Tick(3);
        Assert.Equal("玩家2加入了队伍", leader.Voice.Sounding);

        other.ChooseFromInteractionMenu("队伍管理", "加入队伍", "玩家1的队伍，2人");
        // The question is only awaited here, because the applicant has to vanish between hearing
        // it and answering it.
        AwaitQuestion(leader, "玩家3申请加入队伍");
        // With the applicant gone from the world, the application can no longer be granted, though
        // the leader's question is still open.
        _world.World.Run(() => _world.World.Remove(_world.World.FindPlayer(other.Player.Id)!));
        leader.Press(Key.Return);
        leader.Tick(3);
        // The refusal is already sounding three frames after the key. The words that confirm the
        // choice were spoken too, but they were cut off.
        Assert.Equal("申请已过期", leader.Voice.Sounding);
        Assert.Contains("已选择同意", leader.Spoken);

        leader.ChooseFromInteractionMenu("队伍管理", "一键语音");
        Answer(friend, "队长玩家1发起了队伍语音。当前是加入");
        leader.RunUntil(() => leader.Spoken.Contains("玩家2加入了通话"));
    }

    /// <summary>
    /// Waits for the question and then hears it out, so that later words are not held up behind it.
    /// Spoken keeps earlier lines, so a question that was already put in this game would end the
    /// wait at once.
    /// </summary>
    private static void AwaitQuestion(TestGame game, string question)
    {
        game.RunUntil(() => game.Spoken.Any(text => text.StartsWith(question)));
        game.FinishSpeaking();
    }

    /// <summary>
    /// Takes the answer that is selected when the question opens, without moving to another.
    /// </summary>
    private static void Answer(TestGame game, string question)
    {
        AwaitQuestion(game, question);
        game.Press(Key.Return);
    }

    [Theory]
    [InlineData("同意", "你和玩家2牵起了手", "玩家1同意了牵手")]
    [InlineData("拒绝", "已拒绝", "玩家1拒绝了牵手")]
    public void An_answered_request_leaves_neither_menu_able_to_answer_or_ask_again(
        string answer, string answererHears, string askerHears)
    {
        using var answerer = _world.Play("1");
        using var asker = _world.Play("2");
        asker.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        asker.FinishSpeaking(); // "等待玩家1回应" answers the asker's key, and is heard out
        answerer.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手", answer);
        // What was heard up to the answer is cleared, so that the checks below can be met only by
        // its outcome.
        asker.Voice.Forget();
        answerer.Voice.Forget();

        foreach (var (game, hears) in new[] { (answerer, answererHears), (asker, askerHears) })
        {
            // Both players must end up back in the main interaction menu, whichever answer was
            // given.
            game.RunUntil(() => game.MenuTitle == "玩家互动");
            game.FinishSpeaking();
            Assert.Contains(hears, game.Voice.Heard);
            Assert.DoesNotContain(game.Options, option => option.StartsWith("待处理"));
            // The partner entry appears for both after agreement and for neither after a refusal.
            Assert.Equal(answer == "同意", game.Options.Contains("交互对象"));
        }

        // Space is pressed in both menus to show that no old entry is left under the key: it would
        // answer the settled request again, or ask a second time.
        answerer.Press(Key.Space);
        asker.Press(Key.Space);
        answerer.Tick(5);
        Assert.DoesNotContain("申请已过期", answerer.Spoken);
        Assert.Single(asker.Server.Received<SendActionReqProto>(InteractionCmd.sendActionReq));
    }

    [Fact]
    public void Requests_from_two_players_wait_their_turn_and_each_answer_settles_its_own()
    {
        using var answerer = _world.Play("1");
        using var first = _world.Play("2");
        using var second = _world.Play("3");
        first.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        second.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");

        answerer.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手", "同意");
        // The first answer must remove only its own entry; the request from player 3 is still
        // there to be chosen.
        answerer.RunUntil(() => answerer.Options.Contains("待处理: 玩家3想和你牵手"));
        answerer.Choose("待处理: 玩家3想和你牵手", "拒绝");

        // Each asker hears the answer given to that asker, which would fail if the answers were
        // matched by order or to the latest request.
        first.RunUntil(() => first.Spoken.Contains("玩家1同意了牵手"));
        second.RunUntil(() => second.Spoken.Contains("玩家1拒绝了牵手"));
        answerer.RunUntil(() => answerer.MenuTitle == "玩家互动" && !answerer.Options.Any(option => option.StartsWith("待处理")));
        Assert.DoesNotContain("申请已过期", answerer.Spoken);
    }

    [Fact]
    public void A_request_whose_asker_has_left_goes_from_the_menu_once_answered()
    {
        using var answerer = _world.Play("1");
        // Declared without using, because the asker has to leave in the middle of the test.
        var asker = _world.Play("2");
        asker.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        answerer.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手");
        asker.Dispose();
        // Waits until the world holds one player. Answering earlier could still find the asker
        // there, and the request would succeed.
        answerer.RunUntil(() => _world.World.Locked(() => _world.World.Players.Count) == 1);
        answerer.Voice.Forget();

        answerer.Choose("同意");
        answerer.RunUntil(() => answerer.MenuTitle == "玩家互动");
        answerer.FinishSpeaking();
        Assert.Contains("申请已过期", answerer.Voice.Heard);
        Assert.DoesNotContain(answerer.Options, option => option.StartsWith("待处理"));
    }

    /// <summary>The server cannot know of an Escape, so it sends the asker's menu again; a menu put away stays away.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_asker_who_closed_the_menu_hears_the_answer_without_it_opening_again(bool wentOnWalking)
    {
        using var answerer = _world.Play("1");
        using var asker = _world.Play("2");
        asker.ChooseFromInteractionMenu("查看附近的玩家", "玩家1", "普通动作", "牵手");
        asker.Press(Key.Escape);
        // Both rows expect the same: the menu stays closed whether the player merely closed it or
        // has also moved since.
        if (wentOnWalking)
            asker.Press(Key.Left);
        asker.Tick(5);

        answerer.ChooseFromInteractionMenu("待处理: 玩家2想和你牵手", "拒绝");

        asker.RunUntil(() => asker.LastSpoken == "玩家1拒绝了牵手");
        asker.Tick(5);
        Assert.Null(asker.MenuTitle);
        // A closed title alone does not prove that the player is free, so a step must really move
        // the avatar.
        var start = asker.Scene.Avatar.Position;
        asker.Press(Key.Up);
        asker.RunUntil(() => asker.Scene.Avatar.Position != start);
    }

    [Fact]
    public void A_touched_player_gets_the_common_actions_and_only_the_first_unlocked_ones()
    {
        using var game = TestGame.OnMap();
        game.Server.PushJson(InteractionCmd.pushTouchedPlayerActions, """
            {"targetPlayer":{"targetId":9,"targetName":"甲"},"voiceRoom":{"roomId":"r"},
             "commonActions":[{"itemId":1,"itemName":"挥手"}],
             "unlockActions":[{"playerId":9,"unlockAction":[{"itemId":2,"itemName":"拥抱"}]},
                              {"playerId":9,"unlockAction":[{"itemId":3}]}],
             "packActions":[{"id":5,"type":6,"name":"舞蹈","packItems":[{"itemId":7,"itemName":"华尔兹"}]}]}
            """);
        // The pack is listed under its own name, and the voice entry offers to disconnect because
        // a room was sent.
        Assert.Equal(["断开语音", "语音表情包", "普通动作", "舞蹈"], game.Options);

        game.Choose("普通动作");
        // The first unlocked set, 拥抱, is added to the common 挥手. The second set for the same
        // player, with item 3, is left out.
        Assert.Equal(["挥手", "拥抱"], game.Options);
        game.Press(Key.Backspace);
        game.Choose("舞蹈", "华尔兹");

        // Type and PackId come from the pack around the item, and the target from the player the
        // menu was sent for.
        Assert.Equal(
            [new SendActionReqProto { TargetUserId = 9, Type = 6, PackId = 5, ItemId = 7 }],
            game.Server.Received<SendActionReqProto>(InteractionCmd.sendActionReq));
    }

    [Fact]
    public void A_character_that_is_near_can_be_talked_to()
    {
        using var game = _world.Play();
        game.OpenFromMainMenu("体验", "唤来小狗");
        // The dog must have come near before the menu is opened, or it would not be among the
        // characters listed.
        game.RunUntil(() => game.Scene.RemoteNpcs.QueryNearNpc().Count > 0);

        game.ChooseFromInteractionMenu("查看附近NPC", "小狗");

        game.RunUntil(() => game.Spoken.Contains("小狗摇了摇尾巴"));
    }

    // The bodies as they are on the wire: a LongValue doubles its number.
    [Theory]
    [InlineData("查看当前位置摊位", 25, 18, "")]
    [InlineData("交互对象/断开互动", 20, 20, "")]
    [InlineData("实时语音/断开语音", 20, 28, "")]
    [InlineData("队伍管理/解散队伍", 20, 31, "")]
    [InlineData("队伍管理/一键语音", 20, 36, "")]
    [InlineData("队伍管理/队伍成员/乙/踢出队伍", 20, 35, "0806")]
    [InlineData("队伍管理/队伍成员/乙/邀请语音", 20, 37, "0806")]
    [InlineData("队伍管理/申请列表/丙/拒绝", 20, 32, "08041003")]
    public void A_request_is_sent_and_frees_the_player(string path, int cmd, int subCmd, string body)
    {
        using var game = TestGame.OnMap();
        // One menu holds a stall, a partner, a voice room and a team led by this player, so that
        // each path of the theory can be walked.
        game.Server.PushJson(InteractionCmd.pushPlayerActions, """
            {"positionStalls":true,"targetPlayer":{"targetId":9},"voiceRoom":{"roomId":"r"},
             "team":{"teamId":1,"leaderId":42,"leader":true,"members":[{"playerId":3,"playerName":"乙"}],
              "applications":[{"applicationId":4,"applicantName":"丙"}]}}
            """);

        game.Choose(path.Split('/'));

        // Parsing as Empty accepts any body: the fields are kept as unknown ones and written out
        // again unchanged. For member 3 this gives 0806, the tag of field 1 and then 3 doubled.
        var sent = Assert.Single(game.Server.Received<Empty>(new Route(cmd, subCmd)));
        Assert.Equal((body, HumanState.FreeMove), (Convert.ToHexString(sent.ToByteArray()), game.Player.CurrentState));
    }

    [Fact]
    public void A_gift_shows_on_the_wall_and_in_its_ranking()
    {
        using var game = _world.Play();
        game.OpenFromMainMenu("社交", "礼物墙");

        // The price in the question is the product of the two choices: 5 flowers at 10 shells make
        // 50.
        game.Choose("鲜花", "赠送礼物", "5个", "确认赠送5个鲜花，共需50贝壳");
        game.Tick(5);
        // The entry's label is rebuilt after the gift: 5 received and 15 missing add up to the 20
        // that light it.
        game.Choose("鲜花，单价10贝壳, 已收到5个, 还差15个点亮", "查看当前排名");

        Assert.Equal(["玩家1 已赠送 5个"], game.Options);
    }

    [Fact]
    public void Interests_are_saved_in_the_order_they_were_switched_on()
    {
        using var game = _world.Play();
        game.OpenFromMainMenu("个人资料", "兴趣标签");

        // Music is switched on, off and on again, which moves it behind travel. The ids are
        // therefore saved as 3 for travel and then 1 for music.
        game.Choose("音乐,", "旅行,", "音乐,已选中", "音乐,", "保存,");

        Assert.Equal([3, 1], Assert.Single(game.Server.Received<IntValueList>(AttrCmd.updateUserInterest)).Values);
    }
}
