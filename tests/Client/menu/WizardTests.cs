/*
 * Tests the wizard that turns an action into a request by asking for its fields one after another.
 * Offer pushes the actions, choosing one makes the client query the first field, and Answer
 * supplies the values to choose from. Once the last field is chosen the collected pairs are sent,
 * which Sent renders as text. Further tests cover how the wizard ends: with nothing to offer, by
 * handing over to a shop, or by letting a paused character speak again.
 */
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Menu;

public sealed class WizardTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    /// <summary>
    /// Takes the newest query and fails if none has been received, so an action must have been
    /// chosen first.
    /// </summary>
    private QueryActionOptionReqProto LastQuery =>
        _game.Server.Received<QueryActionOptionReqProto>(MenuDataCmd.pushActionParamData)[^1];

    /// <summary>
    /// One string per request, such as "a=2 b=9", with the fields in the order they were sent.
    /// </summary>
    private string[] Sent =>
    [
        .. _game.Server.Received<ConfirmActionReqProto>(MenuDataCmd.execAction)
            .Select(request => string.Join(' ', request.Fields.Select(choice => $"{choice.Field}={choice.Value}"))),
    ];

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Fields_are_asked_in_turn_through_details_going_back_and_a_refresh()
    {
        Offer(Action("a", "b"));
        _game.Choose("做");
        Answer("a", "1", "2");
        // Looking at the details is a side step: going back returns to the values of a, with
        // nothing chosen yet.
        _game.Choose("查看明细");
        Assert.Equal("木头，需要3块", _game.LastSpoken);
        _game.Gesture(GestureTypeEnum.SlideUp);
        _game.Choose("1");
        Assert.Equal("b", LastQuery.Field);

        _game.Gesture(GestureTypeEnum.SlideUp);
        // The player has gone back to a, so this answer for b comes too late and must not open its
        // list.
        Answer("b", "迟到");
        Assert.Equal("选择 a 的值", _game.MenuTitle);

        _game.Choose("2");
        // The reverse case: b is now being asked for, and an answer for a is ignored.
        Answer("a", "不相干");
        Answer("b", "Refresh");
        _game.Choose("Refresh");
        // Choosing Refresh asks for the same field again, with the choice included in the context.
        // It is later overwritten by 9, just as the first choice for a was overwritten by 2.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2", ["b"] = "Refresh" }, LastQuery.Context);
        Answer("b", "9");
        _game.Choose("9");

        Assert.Equal(["a=2 b=9"], Sent);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.False(_game.Sound.HasPlayed(MenuSounds.Close));
    }

    [Fact]
    public void A_used_up_choice_leaves_the_list_and_the_last_one_closes_it()
    {
        var action = Action("a");
        action.removeAfterSelect = true;
        Offer(action);
        _game.Choose("做");
        Answer("a", "1", "2", "3");

        // The choice is sent at once and removed while the list stays open. The focus was on the
        // last entry, so it falls back to 2, the new last one.
        _game.Choose("3");
        Assert.Equal("2", _game.LastSpoken);
        _game.Choose("1", "2");

        Assert.Equal(["a=3", "a=1", "a=2"], Sent);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void Having_nothing_to_offer_is_said_and_frees_the_player()
    {
        Offer();
        Assert.Equal(("当前没有可执行动作", HumanState.FreeMove), (_game.LastSpoken, _game.Player.CurrentState));

        Offer(Action("a"));
        _game.Choose("做");
        // Without ok and a list there is nothing to choose, so the server's own text is spoken and
        // the wizard ends.
        _game.Server.PushJson(MenuDataCmd.pushActionParamData, new { field = "a", tts = "背包是空的" });
        Assert.Equal(("背包是空的", HumanState.FreeMove), (_game.LastSpoken, _game.Player.CurrentState));
    }

    [Fact]
    public void A_character_resumes_five_seconds_after_its_wizard_has_gone_for_good()
    {
        var smith = new XyInfoProto { Code = "N1", X = 50, Z = 50, Urls = { "smith.ogg" }, Min = 5, Max = 10, Play = true };
        _game.SoundFiles.Add("pub/smith.ogg", 60);
        _game.EnterMap(3, reply => reply.MapInfo.NpcList.Add(smith));
        _game.MoveTo(50, 0, 50);
        _game.RunUntil(() => _game.Sound.IsPlaying("smith"));
        _game.Server.Push(MapCmd.pushPauseResumeNPC, new PauseResumeNPCProto { Code = "N1", Pause = true });

        Offer(Action());
        _game.Gesture(GestureTypeEnum.SlideDown);
        // The second wizard opens before five seconds have passed and must cancel the resumption.
        // Running eight seconds would otherwise let the character start again.
        Offer(Action());
        _game.Run(8);
        // A main menu replaces the wizard, and the five seconds count from here: still silent
        // after 4.5, playing within the next two.
        _game.Server.PushJson(MenuDataCmd.pushMainMenuData, new { root = true });
        _game.Run(4.5);
        Assert.False(_game.Sound.IsPlaying("smith"));

        _game.RunUntil(() => _game.Sound.IsPlaying("smith"), seconds: 2);
    }

    [Fact]
    public void A_shopping_action_hands_its_request_id_and_its_exit_to_the_shop()
    {
        var wizard = new InteractiveMenuManager(_game.Scene.Menu, _game.App.Net, _game.App.Tts, _game.App.Platform.Log);
        var (exits, entries) = (0, new List<(string Id, Action Release)>());
        _game.Scene.Menu.SetInteractiveMenuManager(wizard);
        _game.Scene.Menus.TakeOver();
        wizard.OpenInteractiveMenu(new() { list = [new() { name = "进店", clientModule = "shopping" }] }, () => exits++);
        _game.Choose("进店");
        // Nobody has subscribed to the shop entry yet. The attempt sends no request and leaves the
        // menu open, so the same option can be chosen again below.
        Assert.Equal("商城入口尚未初始化，请稍后重试", _game.LastSpoken);

        wizard.ShoppingEntrySubmitted += (id, release) => entries.Add((id, release));
        _game.Choose("进店");
        var entry = Assert.Single(entries);
        // The id is 32 lowercase hex digits, and the same value goes to both the server and the
        // shop.
        Assert.Matches("^[0-9a-f]{32}$", entry.Id);
        Assert.Equal(["clientRequestId=" + entry.Id], Sent);
        Assert.Equal(0, exits);

        entry.Release();
        // The exit runs when the shop releases it, and a repeated release must not run it twice.
        entry.Release();
        Assert.Equal(1, exits);
    }

    private static ActionDefinition Action(params string[] fields) =>
        new() { name = "做", fields = [.. fields.Select(name => new FieldInfo { name = name, desc = name })] };

    private void Offer(params ActionDefinition[] list) =>
        _game.Server.PushJson(MenuDataCmd.pushActionData, new { code = "N1", list });

    /// <summary>
    /// Id and name are equal, so a test can choose by the value that is sent. The details in every
    /// answer are what make 查看明细 available.
    /// </summary>
    private void Answer(string field, params string[] ids) => _game.Server.PushJson(MenuDataCmd.pushActionParamData, new
    {
        field,
        ok = true,
        list = ids.Select(id => new { id, name = id }),
        details = new[] { new { name = "木头", quantity = 3, unit = "块" } },
    });
}
