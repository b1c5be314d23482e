/*
 * Plays the werewolf game from the main menu against a test world, and judges it by what is
 * spoken, what still sounds and what the client reports back.
 */
using Protocol.WerewolvesExt;

namespace SoundWorld.Tests.LocalServer;

public sealed class WerewolvesTests
{
    [Fact]
    public void A_round_is_played_to_its_end_and_every_dispatch_is_applied()
    {
        using var world = new TestWorld();
        using var game = world.Play();

        game.OpenFromMainMenu("游玩", "狼人杀");
        game.RunUntil(() => game.LastSpoken!.StartsWith("请投票"));
        game.Press(Key.Down, Key.Return);
        game.Run(3);

        Assert.Contains("你查验了3号，他是狼人", game.Spoken);
        Assert.DoesNotContain("请选择今晚的目标", game.Spoken);
        Assert.Contains("3号是狼人，好人获胜", game.Spoken);
        Assert.False(game.Sound.IsPlaying("werewolf/"));
        var acks = game.Server.Received<WerewolfAudioCueAckReqProto>(WerewolvesCmd.submitAudioCueAck);
        // The whole list is compared in order, so a report that is missing, repeated or early
        // fails as well.
        Assert.Equal(["NIGHT APPLIED", "DAY APPLIED", "RESULT APPLIED"], acks.Select(ack => $"{ack.Scene} {ack.Status}"));
    }

    [Fact]
    public void Joining_again_in_the_lobby_hears_the_room_although_nothing_in_it_changed()
    {
        using var world = new TestWorld();
        using var game = world.Play();
        const string Lobby = "当前狼人杀大厅，4名游戏玩家，4人已准备，4/8人在麦上，你已在麦上";

        game.OpenFromMainMenu("游玩", "狼人杀");
        game.FinishSpeaking();
        // The first joining may have spoken the same lobby text. Its words are dropped so that
        // only the second joining can satisfy the check.
        game.Voice.Forget();
        game.OpenFromMainMenu("游玩", "狼人杀");
        game.FinishSpeaking();

        Assert.Equal(Lobby, game.LastSpoken);
    }
}
