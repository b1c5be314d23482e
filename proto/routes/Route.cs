/*
 * Identifies where a message goes by a pair of numbers, and turns the pair into the forms that the
 * envelope and the listeners use. Sub-commands come in through the implicit conversions and merged
 * numbers through FromMerged, while Merged and Key lead out again by way of CmdMgr. The record
 * struct's equality over the two numbers is what lets DownAttribute look a route up in its
 * dictionary. The conversions take the module from the enumeration's own cmd, not from ModuleCmd.
 */
using System.Globalization;

namespace Protocol;

/// <summary>
/// Where a message travels: a module and a sub-command. Every sub-command converts to its route, so code writes
/// <c>LoginCmd.reLogin</c>; the constructor is for the routes that the server names at run time.
/// </summary>
public readonly record struct Route(int Cmd, int SubCmd)
{
    /// <summary>
    /// Equal to default(Route); it merges to 0, so its key is the text 0.
    /// </summary>
    public static Route Heartbeat => new(0, 0);

    /// <summary>The theme park (up: JSON ParkControl; down: JSON ParkEnvelope).</summary>
    public static Route ParkControl => InteractionCmd.park;

    /// <summary>The number that the envelope carries.</summary>
    public int Merged => CmdMgr.getMergeCmd(Cmd, SubCmd);

    /// <summary>The text that the route's listeners are registered under.</summary>
    public string Key => Merged.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Undoes Merged while SubCmd lies between 0 and 65535: 458757 gives (7, 5). A SubCmd of 65536
    /// would carry into the module, so (7, 65536) merges to the same number as (8, 0).
    /// </summary>
    public static Route FromMerged(int merged) => new(CmdMgr.getCmd(merged), CmdMgr.getSubCmd(merged));

    /// <summary>
    /// Replaces the record's generated text with the bare pair. It does not serve as a listener's
    /// key: (7, 5) has the key 458757.
    /// </summary>
    public override string ToString() => $"({Cmd}, {SubCmd})";

    /// <summary>
    /// Converting LoginCmd.cmd itself gives (1, 1), the route of registerVerify, since both members
    /// have the value 1. A new enumeration needs its own conversion here before its members convert
    /// to a Route.
    /// </summary>
    public static implicit operator Route(LoginCmd sub) => new((int)LoginCmd.cmd, (int)sub);
    public static implicit operator Route(ActionCmd sub) => new((int)ActionCmd.cmd, (int)sub);
    public static implicit operator Route(UserCmd sub) => new((int)UserCmd.cmd, (int)sub);
    public static implicit operator Route(TaskCmd sub) => new((int)TaskCmd.cmd, (int)sub);
    public static implicit operator Route(CommonCmd sub) => new((int)CommonCmd.cmd, (int)sub);
    public static implicit operator Route(OrderCmd sub) => new((int)OrderCmd.cmd, (int)sub);
    public static implicit operator Route(WeatherCmd sub) => new((int)WeatherCmd.cmd, (int)sub);
    public static implicit operator Route(MapCmd sub) => new((int)MapCmd.cmd, (int)sub);
    public static implicit operator Route(VoiceCmd sub) => new((int)VoiceCmd.cmd, (int)sub);
    public static implicit operator Route(ZegoCmd sub) => new((int)ZegoCmd.cmd, (int)sub);
    public static implicit operator Route(BackpackCmd sub) => new((int)BackpackCmd.cmd, (int)sub);
    public static implicit operator Route(VipCmd sub) => new((int)VipCmd.cmd, (int)sub);
    /// <summary>
    /// ParkControl goes through this conversion, which gives InteractionCmd.park the route (20,
    /// 44).
    /// </summary>
    public static implicit operator Route(InteractionCmd sub) => new((int)InteractionCmd.cmd, (int)sub);
    public static implicit operator Route(MenuCmd sub) => new((int)MenuCmd.cmd, (int)sub);
    public static implicit operator Route(GymCmd sub) => new((int)GymCmd.cmd, (int)sub);
    public static implicit operator Route(TradeCmd sub) => new((int)TradeCmd.cmd, (int)sub);
    public static implicit operator Route(AttrCmd sub) => new((int)AttrCmd.cmd, (int)sub);
    public static implicit operator Route(MenuDataCmd sub) => new((int)MenuDataCmd.cmd, (int)sub);
    public static implicit operator Route(FishCmd sub) => new((int)FishCmd.cmd, (int)sub);
    public static implicit operator Route(UserMoneyCmd sub) => new((int)UserMoneyCmd.cmd, (int)sub);
    public static implicit operator Route(PlayerCmd sub) => new((int)PlayerCmd.cmd, (int)sub);
    public static implicit operator Route(UserDataCmd sub) => new((int)UserDataCmd.cmd, (int)sub);
    public static implicit operator Route(UserEquipCmd sub) => new((int)UserEquipCmd.cmd, (int)sub);
    public static implicit operator Route(GiftCmd sub) => new((int)GiftCmd.cmd, (int)sub);
    public static implicit operator Route(AgentCmd sub) => new((int)AgentCmd.cmd, (int)sub);
    public static implicit operator Route(ModelCmd sub) => new((int)ModelCmd.cmd, (int)sub);
    public static implicit operator Route(WerewolvesCmd sub) => new((int)WerewolvesCmd.cmd, (int)sub);
    public static implicit operator Route(ShoppingCmd sub) => new((int)ShoppingCmd.cmd, (int)sub);
    public static implicit operator Route(FamilyCmd sub) => new((int)FamilyCmd.cmd, (int)sub);
}
