/*
 * Walks the shopping counter from entry to exit, both when the server answers normally and when it
 * is late, silent, outdated or refuses. The game plays against the local server of a TestWorld.
 * Where a test needs control of the timing, it replaces a handler with one that does nothing and
 * pushes the answer itself, using the request id that the client sent. Closes is the common
 * yardstick: it tells whether, and how often, the server was asked to end the session.
 */
using Protocol.PlayerExt;
using Protocol.Shopping;
using Protocol.ShoppingExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Economy;

public sealed class ShoppingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestGame _game;

    public ShoppingTests() => _game = _world.Play();

    /// <summary>
    /// Read afresh from the server at each use, so it counts from the start of the game or the last
    /// ClearReceived.
    /// </summary>
    private IReadOnlyList<ShoppingSessionReqProto> Closes =>
        _game.Server.Received<ShoppingSessionReqProto>(ShoppingCmd.closeSession);

    /// <summary>
    /// The request id that the client made up for its latest entry, taken from the last field of
    /// that request. It throws if the counter has not been entered yet.
    /// </summary>
    private string EntryId => _game.Server.Received<ConfirmActionReqProto>(MenuDataCmd.execAction)[^1].Fields[^1].Value;

    public void Dispose()
    {
        // The game is disposed of before the world it plays in, and the world is disposed of even
        // if that throws.
        using (_world)
            _game.Dispose();
    }

    [Fact]
    public void The_player_goes_through_the_counter_to_the_cart_and_out_without_paying()
    {
        Enter();
        Choose("草帽", "拿起商品", "正面", "手感");
        Assert.Equal("正面，手感。帽檐很宽，有干草的香味", _game.LastSpoken);

        // The confirmation leads the list that the server brings back after it; the next key would cut it off.
        Choose("返回观察面", "试穿与搭配", "加入购物车");
        _game.FinishSpeaking();
        Assert.Contains("已加入购物车", _game.Voice.Heard);

        Choose("草帽", "打开购物车", "草帽，60贝壳，数量 1", "确认结算，2/2");
        _game.FinishSpeaking();
        Assert.Contains("正式结算尚未开放，本次没有扣款。购物车已保留。", _game.Voice.Heard);

        // Checkout left the cart as it was, so the hat has to be removed before the list can offer
        // the empty cart's exit.
        _game.Press(Key.Delete);
        _game.Tick(5);
        Choose("购物车为空，按回车键退出");
        Assert.Equal(("已退出购物", HumanState.FreeMove), (_game.LastSpoken, _game.Player.CurrentState));
        Assert.DoesNotContain(ShoppingCmd.checkoutCart, _game.Server.Routes);
    }

    [Fact]
    public void A_close_that_is_never_acknowledged_is_resent_and_holds_the_player_for_thirty_seconds_only()
    {
        _game.Server.On(ShoppingCmd.closeSession, () => { });
        Enter();
        // From here on the counts start at the Escape, without what entering sent.
        _game.Server.ClearReceived();

        _game.Press(Key.Escape, Key.Up);
        Assert.Equal("正在同步退出购物，请稍候", _game.LastSpoken);
        _game.Run(31);
        _game.Press(Key.Up);

        Assert.Equal([GestureTypeEnum.SlideUp], _game.SentGestures);
        // Seven closes were sent, all equal in value and so with the same request id: they are
        // repeats of one request, not new ones. The first Up is missing from the sent gestures
        // because the player was still held.
        Assert.Equal((7, 1), (Closes.Count, Closes.Distinct().Count()));
    }

    [Fact]
    public void A_first_record_that_comes_after_the_time_out_only_has_its_session_closed()
    {
        _game.Server.On(MenuDataCmd.execAction, () => { });
        Enter();
        // The entry waits no longer than 16 seconds for its first answer.
        _game.Run(16);
        Assert.Contains("打开购物超时，请重新操作", _game.Spoken);

        PushFirstList(version: 2);

        // The late list is valid, but the visit is already given up. Its session is closed under
        // an id derived from the entry's, and no menu opens.
        Assert.Equal($"close-{EntryId}", Assert.Single(Closes).RequestId);
        Assert.Null(_game.MenuTitle);
    }

    [Fact]
    public void A_visit_for_one_product_goes_on_by_itself_to_the_fitting_room()
    {
        _game.Server.On(MenuDataCmd.execAction, () => { });
        Enter();

        // The answer to the entry names a product and comes on the fitting room's route; the
        // options below appear without another key press.
        _game.Server.Push(
            ShoppingCmd.openFittingRoom,
            new ShoppingOperateAckProto { Ok = true, SessionId = "s", RequestId = EntryId, ProductCode = "302" });
        _game.Tick(15);

        Assert.Equal(["AI 试穿暂未开放", "商品搭配参考", "回细看态", "加入购物车"], _game.Options);
    }

    [Fact]
    public void A_disconnect_closes_the_counter_without_a_word_to_the_server()
    {
        Enter();

        _game.Server.Drop();

        // Checked without running a frame: the menu is gone and the player is free as soon as the
        // connection drops.
        Assert.Equal((null, HumanState.FreeMove), (_game.MenuTitle, _game.Player.CurrentState));
        Assert.Empty(Closes);
    }

    [Fact]
    public void A_counter_that_is_too_old_is_closed_and_the_reason_is_heard()
    {
        _game.Server.On(MenuDataCmd.execAction, () => { });
        Enter();

        PushFirstList(version: 1);
        _game.FinishSpeaking();

        Assert.Contains("商城服务需要更新，暂时无法使用商品菜单", _game.Voice.Heard);
        // Even a refused counter has opened session s on the server, so that session has to be
        // closed.
        Assert.Equal(("s", HumanState.FreeMove), (Assert.Single(Closes).SessionId, _game.Player.CurrentState));
    }

    [Fact]
    public void Only_the_answer_to_the_pending_request_counts_and_a_refusal_leaves_the_page()
    {
        _game.Server.On(ShoppingCmd.openCart, () => { });
        Enter();
        Choose("草帽", "打开购物车");
        var request = Assert.Single(_game.Server.Received<ShoppingSessionReqProto>(ShoppingCmd.openCart));

        Answer(ok: true, request.SessionId, "another");
        Answer(ok: true, "another", request.RequestId);
        // Neither answer matched, one by its request id and the other by its session, so the
        // request is still pending and the key only gets the notice to wait.
        _game.Press(Key.Right);
        Assert.Equal("正在处理，按退出键可以退出购物", _game.LastSpoken);

        // A refusal with the right request id counts even without a session. It settles the
        // request, so the approval that follows under the same id changes nothing.
        Answer(ok: false, "", request.RequestId);
        Answer(ok: true, "", request.RequestId);
        Assert.Equal(("操作未成功，请重试或按退出键退出", "草帽，商品操作"), (_game.LastSpoken, _game.MenuTitle));

        void Answer(bool ok, string session, string id) =>
            _game.Server.Push(ShoppingCmd.openCart, new ShoppingCartPushProto { Ok = ok, SessionId = session, RequestId = id });
    }

    [Fact]
    public void A_menu_that_takes_the_place_of_a_page_ends_the_visit_and_gets_the_gestures()
    {
        _game.Server.PushJson(MenuDataCmd.pushRedeemStoreData, """{"items":[{"name":"甲"},{"name":"乙"}]}""");
        _game.Press(Key.Escape);
        Enter();

        // Clears what was heard, so that the first entry below is the first thing said after the
        // menu changes.
        _game.Voice.Forget();
        // This push carries no items; the 甲 and 乙 met below are those of the first push, which the
        // client has kept.
        _game.Server.PushJson(MenuDataCmd.pushRedeemStoreData, """{"type":1}""");
        _game.FinishSpeaking();

        // The menu that took the page's place is heard out; that the visit is over waits for it.
        Assert.Equal("甲", _game.Voice.Heard[0]);
        Assert.Contains("已退出购物", _game.Voice.Heard);
        _game.Press(Key.Right);
        Assert.Equal("乙", _game.LastSpoken);
        _game.Press(Key.Escape);

        Assert.Single(Closes);
        Assert.Equal((null, HumanState.FreeMove), (_game.MenuTitle, _game.Player.CurrentState));
    }

    [Fact]
    public void A_voice_invitation_during_a_visit_is_answered_and_the_visit_goes_on()
    {
        // Pushed by hand, so the local server has no invitation to match the answer with.
        _game.ExpectError("这个问题已经过期了");
        Enter();
        _game.Server.Push(InteractionCmd.sendVoiceInvite, new SendVoiceInviteRespProto { FromUserId = 7, FromUserName = "阿贝" });
        _game.Press(Key.F1);
        Assert.Contains("退出键，拒绝", _game.LastSpoken);
        _game.Press(Key.Return);
        _game.Tick(5);

        Assert.Contains("你已同意语音邀请", _game.Spoken);
        Assert.True(Assert.Single(_game.Server.Received<HandleVoiceInviteReqProto>(InteractionCmd.handleVoiceInvite)).Agree);
        // The invitation gave way to the shopping state and not to free movement, so the page
        // takes choices again.
        Assert.Equal(HumanState.ShoppingBrowse, _game.Player.CurrentState);
        Choose("草帽", "拿起商品");
        Assert.Empty(Closes);
    }

    /// <summary>
    /// Answers the entry in the server's place. It needs Enter to have run with execAction
    /// silenced, because the answer is matched by that entry's request id.
    /// </summary>
    private void PushFirstList(int version) => _game.Server.Push(
        ShoppingCmd.openCounter,
        new ShoppingBrowsePushProto { Ok = true, SessionId = "s", RequestId = EntryId, ProtocolVersion = version });

    private void Enter()
    {
        _game.OpenFromMainMenu("商店与物品", "购物专柜");
        Choose("进入专柜");
    }

    /// <summary>
    /// Takes the options one after another, with ten frames after each, since the next list often
    /// comes from the server.
    /// </summary>
    private void Choose(params string[] path)
    {
        foreach (var option in path)
        {
            _game.Choose(option);
            _game.Tick(10);
        }
    }
}
