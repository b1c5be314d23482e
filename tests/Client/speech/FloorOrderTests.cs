using Protocol.AgentExt;
using Protocol.Common;
using Protocol.PlayerExt;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>Which text sounds next and which gives way, as the server's messages and the player's keys meet on the map.</summary>
public sealed class FloorOrderTests
{
    private const string Prompt = "要不要再来一杯？我们还有椰汁、绿茶、柠檬水和热可可，左右方向键选择，空格键确认，上滑稍后处理";

    /// <summary>
    /// The player answers one dialog; the server asks another before its verdict on the first comes. The verdict answers a
    /// key pressed before the second dialog was asked, so it cuts in, and the second dialog's question is heard after it,
    /// whether it had begun to sound or not.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(1.8)]
    public void A_dialog_asked_while_the_answer_to_another_waits_is_heard_after_its_verdict(double verdictAfter)
    {
        using var game = TestGame.OnMap();
        game.FinishSpeaking();
        game.Server.Push(MenuDataCmd.pushSelectConfirmData, Dialog(1, "想喝点什么？左右方向键选择，空格键确认"));
        game.FinishSpeaking();
        game.Gesture(SlideLeft, OneFingerDoubleClick);
        game.Run(0.1);
        game.Server.Push(MenuDataCmd.pushSelectConfirmData, Dialog(2, Prompt));
        game.Run(verdictAfter - 0.1);
        game.Server.Push(WerewolvesCmd.submitSelection, new SelectConfirmAckProto { SessionId = 1, Error = "绿茶卖完了" });
        game.FinishSpeaking();

        var heard = game.Voice.Heard.ToList();
        Assert.True(heard.IndexOf("绿茶卖完了") is >= 0 and var refusal && refusal < heard.IndexOf(Prompt), string.Join(" | ", heard));
        Assert.DoesNotContain(Prompt, game.Voice.CutOff);
    }

    /// <summary>A broadcast that sounds is heard out before the one that came while the player's key waited for a reply.</summary>
    [Fact]
    public void A_broadcast_that_comes_while_a_key_waits_never_cuts_the_one_that_sounds()
    {
        using var game = TestGame.OnMap();
        game.FinishSpeaking();
        var (first, second) = ("公告：" + new string('一', 60), "公告：" + new string('二', 10));
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = first });
        game.Run(0.5);
        game.Press(Key.M);
        game.Run(1);
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = second });
        game.Run(0.5);
        Assert.NotEqual(second, game.Voice.Sounding);
        game.FinishSpeaking();

        Assert.Equal([first, second], game.Voice.Heard.Where(text => text.StartsWith("公告", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A player's chat line or an error of the server's waits behind a broadcast, and then the server floods the floor with
    /// broadcasts: the broadcasts make room from their own, and the other giver's line is heard.
    /// </summary>
    [Theory]
    [InlineData("chat")]
    [InlineData("error")]
    public void A_flood_of_broadcasts_makes_room_from_its_own_lines(string giver)
    {
        using var game = TestGame.OnMap();
        game.FinishSpeaking();
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = "公告：" + new string('长', 40) });
        game.Tick();
        var line = giver == "chat" ? "小红：晚上一起去钓鱼吧" : "服务器繁忙，请稍后重试";
        if (giver == "chat")
            game.Server.Push(AgentCmd.chat, new AgentChatRespProto { Tts = line, SpeakerId = 7 });
        else
            game.Server.PushError(GiftCmd.pushGiftWall, 500, line);
        game.Tick();
        game.Server.WithoutTicking(() =>
        {
            for (var index = 0; index < 40; index++)
                game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = $"广播{index:D2}：{new string('播', 20)}" });
        });
        game.FinishSpeaking();

        Assert.Contains(line, game.Voice.Heard);
        Assert.Contains(game.Voice.CutOff, text => text.StartsWith("广播", StringComparison.Ordinal));
    }

    private static SelectConfirmPushProto Dialog(long session, string question) => new()
    {
        SessionId = session,
        Tts = question,
        EnterState = 14,
        Options = { new OptionProto { Id = 1, Name = "椰汁" }, new OptionProto { Id = 2, Name = "绿茶" } },
    };
}
