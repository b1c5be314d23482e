using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// The server's error texts: one that replies to the player's key is that key's answer, heard at once whatever waits;
/// unasked ones are news that a flood cannot pile up, and the newest of a flood are the ones that stay.
/// </summary>
public sealed class ErrorTextTests
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
    private const string MenuRefused = "菜单暂时不能打开";
    private const int FailedStatus = 1;

    /// <summary>What waits unasked when M's own error comes: as many unrelated errors as may wait, or a copy of its words.</summary>
    [Theory]
    [InlineData("服务器繁忙，请稍后再试/操作太频繁/参数错误/背包已满/对方不在线")]
    [InlineData(MenuRefused)]
    public void The_error_that_replies_to_a_key_is_heard_at_once_whatever_errors_wait(string waiting)
    {
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        Broadcast(game, Notice);
        var unasked = waiting.Split('/');
        foreach (var text in unasked)
            game.Server.PushError(ActionCmd.move, FailedStatus, text);

        game.Press(Key.M);
        game.Server.PushError(ActionCmd.gesture, FailedStatus, MenuRefused);

        Assert.Equal(MenuRefused, game.Voice.Sounding);
        game.FinishSpeaking();
        Assert.Single(game.Voice.Heard, MenuRefused);
        Assert.All(unasked, text => Assert.Contains(text, game.Voice.Heard));
        Assert.Contains(Notice, game.Voice.Heard);
    }

    [Fact]
    public void A_flood_of_unasked_errors_drops_the_oldest_unheard_and_keeps_the_newest()
    {
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        Broadcast(game, Notice);
        var flood = Enumerable.Range(1, 8).Select(number => $"服务器繁忙，请稍后再试（{number}）").ToList();
        foreach (var text in flood)
            game.Server.PushError(ActionCmd.move, FailedStatus, text);
        game.FinishSpeaking();

        Assert.Equal([Notice, .. flood[3..]], game.Voice.Heard);
        Assert.All(flood[..3], text => Assert.Contains($"[Dropped] {text}", game.Loop.Lines));
    }

    private static TestGame Verbose(TestGame game)
    {
        game.Loop.Log.IsVerbose = true;
        return game;
    }

    private static void Broadcast(TestGame game, string text) =>
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });
}
