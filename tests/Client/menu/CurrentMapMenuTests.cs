/*
 * Exercises the menu of the current map: the wording of coordinates, the list of characters and
 * the list of buildings. Characters come with the map when it is entered, whereas buildings are
 * requested on choosing their entry and arrive later, so their answer can be broken or late.
 */
using Protocol.SceneExt;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Menu;

public sealed class CurrentMapMenuTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The height counts floors from zero, so 2 becomes the third; type −1 at height 0 and type 5
    /// name no floor. Coordinates are rounded to two decimals without trailing zeros, and −0.0004
    /// reads as 0 without a sign.
    /// </summary>
    [Theory]
    [InlineData(0, 12f, 0f, -3.5f, "1楼，坐标:(12,-3.5)")]
    [InlineData(-1, 3.0004f, 2f, 2.499f, "3层，坐标:(3,2.5)")]
    [InlineData(-1, -0.0004f, 0f, -0.333f, "坐标:(0,-0.33)")]
    [InlineData(5, 12f, 2f, 30f, "坐标:(12,30)")]
    public void A_place_is_told_with_the_floor_word_of_its_kind(int type, float x, float y, float z, string told) =>
        Assert.Equal(told, new CurrentMapLocationDto("", "", type, x, y, z).BuildCoordinateText());

    [Fact]
    public void Characters_are_listed_from_left_to_right_and_buildings_are_asked_for()
    {
        XyInfoProto[] people =
            [new() { Code = "N1", Name = "甲", X = 5 }, new() { Code = "N2", X = 2, Z = 9 }, new() { X = 2, Z = 3 }];
        _game.EnterMap(7, reply => reply.MapInfo.NpcList.Add(people));
        _game.Gesture(GestureTypeEnum.ThreeFingersLongPress);
        _game.Choose("NPC");
        // Sorted by X and then Z: (2,3), (2,9), (5,0). A name is preferred to a code, and a
        // character with neither gets a placeholder.
        Assert.Equal(["未命名位置", "N2", "甲"], _game.Options);

        _game.Gesture(GestureTypeEnum.SlideUp);
        _game.Choose("建筑");
        Assert.Equal(7, Assert.Single(_game.Server.Received<IntValue>(MapCmd.queryMapElems)).Value);
        // The `null` element must not spoil the rest of the list.
        _game.Server.PushText(MapCmd.queryMapElems, """{"elems":[null,{"name":"邮局","pos":"广场东边"}]}""");
        _game.Choose("邮局");
        Assert.Equal("广场东边", _game.LastSpoken);
    }

    [Fact]
    public void An_unreadable_answer_is_heard_out_and_a_late_one_leaves_another_menu_alone()
    {
        _game.ExpectError("解析建筑列表失败");
        _game.Gesture(GestureTypeEnum.ThreeFingersLongPress);
        _game.Choose("建筑");
        _game.Server.PushText(MapCmd.queryMapElems, "{");
        _game.FinishSpeaking();
        Assert.Contains("加载建筑列表失败", _game.Voice.Heard);

        // Choosing the placeholder leads back, so the buildings can be requested again; that
        // second answer arrives after the main menu has opened.
        _game.Choose("当前地图暂无建筑", "建筑");
        _game.Server.PushJson(MenuDataCmd.pushMainMenuData, new { root = true });
        _game.Server.PushText(MapCmd.queryMapElems, "{}");
        Assert.Equal("主菜单", _game.MenuTitle);
    }
}
