/*
 * Compares encoded messages with fixed hex in both directions: requests through PackageUtils, a
 * reply through a connected TestGame, and the number wrappers by themselves. The last test covers
 * Route, whose key combines module and sub-command into the number those messages carry.
 */
using Google.Protobuf;

namespace SoundWorld.Tests.Client.Network;

/// <summary>Pins the bytes, because the client and the local server share their code and would agree on a mistake.</summary>
public sealed class WireFormatTests
{
    [Fact]
    public void Requests_leave_with_a_big_endian_length()
    {
        // After the length 6, field 1 holds the module 2 and field 3 the route key 131072, which
        // is 2 * 65536 + 0. The empty body adds no bytes.
        Assert.Equal("00000006080218808008", Framed(ActionCmd.enterApp, new LongValue()));
        Assert.Equal("0000000A080B18AF802C3202080E", Framed(MapCmd.queryMapElems, new IntValue { Value = 7 }));
        Assert.Equal("00000000", Convert.ToHexString(PackageUtils.PackMessage(PackageUtils.SendPing())));
        // 300 is 0x012C, a length of two bytes, so it shows their order.
        Assert.StartsWith("0000012C", Convert.ToHexString(PackageUtils.PackMessage(new byte[300])));

        static string Framed(Route route, IMessage body) =>
            Convert.ToHexString(PackageUtils.PackMessage(PackageUtils.CreateMsg(route.Cmd, route.SubCmd, body)));
    }

    [Fact]
    public void Replies_arrive_with_a_little_endian_length_and_a_zigzag_status()
    {
        using var game = new TestGame();
        game.Connect();
        game.ExpectError("[NetManager] receive errorCode: 10010, , 0 1 65542");
        game.ExpectError("[Net] token失效，返回登录场景");
        List<byte[]> bodies = [];
        game.App.Net.AddListener("65542", bodies.Add);

        // The length 0A000000 is 10. Field 3 is the key 65542, and field 4 is 20020, which zigzag
        // turns into 10010. There is no body, yet the listener is still called, with an empty
        // array.
        game.Server.PushBytes(Convert.FromHexString("0A00000008011886800420B49C01"));

        Assert.Empty(Assert.Single(bodies));
    }

    [Fact]
    public void Wrapped_numbers_are_zigzag_and_lists_are_read_packed_or_not()
    {
        var list = new IntValueList { Values = { 1, -1, 2 } };

        Assert.Equal("0A03020104", Convert.ToHexString(list.ToByteArray()));
        Assert.Equal(list, PackageUtils.DeserializeMsg<IntValueList>(Convert.FromHexString("080208010804")));
        Assert.Equal("080E", Convert.ToHexString(new LongValue { Value = 7 }.ToByteArray()));
    }

    [Fact]
    public void A_sub_command_knows_its_module()
    {
        Route[] routes = [ActionCmd.enterMap, MenuDataCmd.pushCategoryData, WerewolvesCmd.submitAudioCueAck, Route.ParkControl];
        Assert.Equal(["131074", "1835023", "3014676", "1310764"], routes.Select(route => route.Key));

        // Reflection finds the enums that convert to a Route, so a module added without a
        // conversion makes the last assertion fail.
        var conversions = typeof(Route).GetMethods().Where(method => method.Name == "op_Implicit");
        var modules = conversions.Select(convert =>
        {
            var module = Enum.Parse(convert.GetParameters()[0].ParameterType, "cmd");
            Assert.Equal((int)module, ((Route)convert.Invoke(null, [module])!).Cmd);
            return (ModuleCmd)(int)module;
        }).ToList();
        Assert.Equal([ModuleCmd.scene_cmd, ModuleCmd.world_cup_cmd], Enum.GetValues<ModuleCmd>().Except(modules));
    }
}
