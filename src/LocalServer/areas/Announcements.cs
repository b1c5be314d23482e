/*
 * Pushes four kinds of broadcast to a player from one submenu of the demos. The field initialisers
 * register the sounds first and keep the names that Add returns, which the messages then carry.
 * Each menu entry runs one method that pushes its message and is done, except Excite, which also
 * sets a timer to undo its status.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>The ways in which a server takes hold of a player: with a row of sounds, a ceremony, a hand, a status.</summary>
internal sealed class Announcements(World world) : IArea
{
    private const int HoldingHands = 1;
    private const double HeartbeatSeconds = 6;

    private readonly string _knock = world.Sounds.Add(
        "announce/knock.ogg", s => s.Notes(Wood, "C3 C3 C3", step: 0.2, length: 0.15));

    private readonly string _bells = world.Sounds.Add(
        "announce/bells.ogg", s => s.Notes(Bell, "E4 C4 D4 G3 - G3 D4 E4 C4", step: 0.4, length: 1.2));

    /// <summary>
    /// The only one of the three sounds that loops, since it has to last as long as the status
    /// does.
    /// </summary>
    private readonly string _heartbeat = world.Sounds.Add(
        "announce/heartbeat.ogg", s => s.Loop(0.9).Notes(Wood, "A2 G2", step: 0.22, length: 0.2));

    public void Open() => world.Menu.Add(MenuGroup.Demos, new MenuEntry("广播")
    {
        Children =
        [
            MenuEntry.Closing("连续音效", PlayRow),
            MenuEntry.Closing("敲钟仪式", RingBells),
            MenuEntry.Closing("牵手", HoldHands),
            MenuEntry.Closing("心跳加速", Excite),
        ],
    });

    private static void HoldHands(Player player) => player.Push(
        CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = "有人牵住了你的手，按空格键松开", State = HoldingHands });

    /// <summary>
    /// Excite calls this twice, first with the heartbeat and then with an empty name that replaces
    /// it.
    /// </summary>
    private static void SetStatus(Player player, string sound) =>
        player.Push(PlayerCmd.statusUpdate, new PlayerStatusUpdateProto { UserId = player.Id, Sound = sound });

    /// <summary>
    /// The route and the message type go together: commonResp carries BroadcastMessagePb,
    /// commonV1Resp carries BroadcastMessageV1Pb.
    /// </summary>
    private void PlayRow(Player player) => player.Push(
        CommonCmd.commonResp, new BroadcastMessagePb { Tts = "先敲门，再敲钟", SoundSequence = { _knock, _bells }, Delay = 1 });

    private void RingBells(Player player) => player.Push(
        CommonCmd.commonV1Resp,
        new BroadcastMessageV1Pb { Sound = _bells, Delay = 1, Remind = "正在敲钟，请稍候", Sort = true, Tts = "仪式结束，可以走动了" });

    private void Excite(Player player)
    {
        player.Say("你的心跳加快了");
        SetStatus(player, _heartbeat);
        // Without this second push the heartbeat status would stay, as the first one carries no
        // duration.
        player.After(HeartbeatSeconds, () => SetStatus(player, ""));
    }
}
