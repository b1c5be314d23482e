using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.Client;
using SoundWorld.Tests.Client.Startup;
using static SoundWorld.Client.Scene.GestureTypeEnum;
using static SoundWorld.Tests.Client.Startup.LoggingIn;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>What a player hears follows what happened: nothing stale after the next state has begun to speak.</summary>
public sealed class HeardOrderTests : IDisposable
{
    private TestGame? _game;

    public static TheoryData<string> Cases =>
        [
            "the headphones before the download question", "declining the download", "after the download",
            "going to the register page", "a key as the login page follows the download", "logging in before the voice set-up", "logging in to the world", "a dialog", "a step in a broadcast",
        ];

    public void Dispose() => _game?.Dispose();

    /// <param name="expected">The texts, by their first words, in the order heard; a text twice if it goes on after a pause.</param>
    /// <param name="neverAfter">Texts that must not sound after the last of the expected ones has begun.</param>
    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_heard_follows_what_happened(string situation)
    {
        var (expected, neverAfter) = situation switch
        {
            "the headphones before the download question" => (Play(Headphones), ["请佩戴耳机"]),
            "declining the download" => (Play(DeclineTheDownload), ["玩法音效包。", "方向键选择"]),
            "going to the register page" => (Play(GoToRegister), ["您已进入到登"]),
            "after the download" => (Play(Download), ["发现新资源", "已下载", "资源更新完成"]),
            "a key as the login page follows the download" => (Play(KeyAsTheLoginPageAppears), ["发现新资源", "已下载", "资源更新完成"]),
            "a step in a broadcast" => (Play(StepInABroadcast, () => TestGame.OnMap()), []),
            "logging in before the voice set-up" => (Play(LogInBeforeTheSetUp), ["登录中", "登录成功"]),
            "logging in to the world" => (Play(LogInToTheWorld), ["登录中", "登录成功", "您已进入"]),
            _ => (Play(AnswerADialog, () => TestGame.OnMap()), new[] { "想喝点什么" }),
        };

        var sounded = _game!.Voice.Sounded.ToList();
        List<int> at = [];
        foreach (var words in expected)
            at.Add(sounded.FindIndex(at.Count > 0 ? at[^1] + 1 : 0, text => text.StartsWith(words, StringComparison.Ordinal)));
        Assert.True(!at.Contains(-1), string.Join(" | ", sounded));
        Assert.DoesNotContain(
            sounded.Skip(at[^1]), text => neverAfter.Any(words => text.StartsWith(words, StringComparison.Ordinal)));
    }

    private string[] Play(Func<TestGame, string[]> situation, Func<TestGame>? start = null) =>
        situation(_game = start?.Invoke() ?? new TestGame());

    /// <summary>The request is the start's own, and comes before its first question.</summary>
    private static string[] Headphones(TestGame game)
    {
        game.LaunchWithNewSounds();
        game.AwaitSpeech("玩法音效包。下载大小");
        game.FinishSpeaking();
        return ["请佩戴耳机。", "正在获取玩法音效包的下载大小", "玩法音效包。下载大小"];
    }

    /// <summary>An answered showing of the question says no more of itself: the paused one speaks.</summary>
    private static string[] DeclineTheDownload(TestGame game)
    {
        game.LaunchWithNewSounds();
        game.AwaitSpeech("玩法音效包。下载大小");
        game.Activate("暂不下载");
        game.FinishSpeaking();
        return ["玩法音效包。下载大小", "已选择暂不下载"];
    }

    /// <summary>The login page's welcome names that page, and goes when the player leaves it before it is said.</summary>
    private static string[] GoToRegister(TestGame game)
    {
        game.Connect();
        game.App.Scenes.Load(SceneNames.Login);
        game.AwaitScene(SceneNames.Login);
        game.Activate("去注册");
        game.FinishSpeaking();
        return ["您已进入到注册页面"];
    }

    private static string[] Download(TestGame game)
    {
        DownloadToTheLoginPage(game);
        game.FinishSpeaking();
        return ["发现新资源", "资源更新完成", "您已进入到登陆页面", "密码登录"];
    }

    /// <summary>The download's sentences end with it: a quick key on the login page is answered, and none comes back.</summary>
    private static string[] KeyAsTheLoginPageAppears(TestGame game)
    {
        DownloadToTheLoginPage(game);
        game.Press(Key.Down);
        game.FinishSpeaking();
        return ["发现新资源", "资源更新完成", "验证码登录"];
    }

    /// <summary>Starts with new sounds to fetch, accepts the download and waits for the login page that follows it.</summary>
    private static void DownloadToTheLoginPage(TestGame game)
    {
        game.Web.Serve(".zip", TestArchives.Zip("gesture/tap.ogg"));
        game.LaunchWithNewSounds();
        game.AwaitSpeech("玩法音效包。下载大小");
        game.Activate("开始下载");
        game.AwaitScene(SceneNames.Login);
    }

    /// <summary>The server's word on a step answers the player's key, though it comes later; the broadcast goes on after it.</summary>
    private static string[] StepInABroadcast(TestGame game)
    {
        game.FinishSpeaking();
        game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = "公告：" + new string('长', 100) });
        game.Run(0.5);
        game.Gesture(SlideUp);
        game.Tick();
        game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Hit = "bump.ogg", Tts = "前面是墙" });
        game.FinishSpeaking();
        return ["公告", "前面是墙", "公告"];
    }

    private static string[] LogInBeforeTheSetUp(TestGame game)
    {
        game.Connect();
        game.App.Scenes.Load(SceneNames.Login);
        game.AwaitScene(SceneNames.Login);
        game.SubmitPassword();
        game.Server.Push(LoginCmd.loginVerify, User);
        game.FinishSpeaking();
        return ["登录中，请等待", "登录成功", "语音库设置，选择", "请选择语音库"];
    }

    private static string[] LogInToTheWorld(TestGame game)
    {
        game.OpenLoginScene();
        game.SubmitPassword();
        game.Server.Push(LoginCmd.loginVerify, User);
        game.AwaitScene(SceneNames.Main);
        game.EnterMap(3, reply => reply.Tts = "农场。你站在鸡舍里。");
        game.FinishSpeaking();
        return ["登录中，请等待", "登录成功", "农场"];
    }

    private static string[] AnswerADialog(TestGame game)
    {
        game.FinishSpeaking();
        game.Server.Push(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
        {
            SessionId = 1,
            Tts = "想喝点什么？左右方向键选择，空格键确认",
            EnterState = 14,
            Options = { new OptionProto { Id = 1, Name = "椰汁" }, new OptionProto { Id = 2, Name = "绿茶" } },
        });
        game.Run(0.3);
        game.Gesture(SlideLeft, OneFingerDoubleClick);
        game.FinishSpeaking();
        return ["想喝点什么", "绿茶", "已选择绿茶"];
    }
}
