/*
 * Follows usage events from the moment they are recorded to the lines they leave in the log.
 * Events wait in a limited queue until consent is given, then go out with the user id that applied
 * when they were recorded. One test drives the manager directly, one plays a whole first start
 * from download to menu, and one connects ErrorCapture to RecordError.
 */
using Protocol.UserExt;
using SoundWorld.Client;
using SoundWorld.Client.Analytics;
using SoundWorld.Client.Menu;
using SoundWorld.Tests.Client.Startup;

namespace SoundWorld.Tests.Client.Analytics;

public sealed class UsageEventTests
{
    [Fact]
    public void Only_the_latest_events_wait_for_consent_and_each_keeps_the_user_of_its_moment()
    {
        using var game = new TestGame(new Capabilities { PlatformCode = 1 });
        var analytics = game.App.Analytics;
        // The queue holds 64 events. Of the user ids only the first 42 counts, since 0, -5 and the
        // repeat add nothing, so it is left with maps 3 to 65, which are 63, and one
        // user_identify.
        for (var map = -3; map < 66; map++)
            analytics.RecordMapEnter(map, null);
        foreach (var user in new[] { 0, -5, 42, 42 })
            analytics.IdentifyUser(user);
        Assert.Empty(game.Loop.UsageEvents);

        analytics.GrantConsent();
        // The second grant must not send anything twice, which the exact line count below would
        // show.
        analytics.GrantConsent();
        // A blank mode becomes empty, and the reason is trimmed and then cut from 121 to 120
        // characters.
        analytics.RecordLoginResult("   ", success: false, " " + new string('x', 121));

        var lines = game.Loop.Lines.Where(line => line.StartsWith("[Analytics]", StringComparison.Ordinal)).ToList();
        var common = $"props=platform=Android,app_version={Game.Version},channel=official,user_id=";
        Assert.Equal(1 + 64 + 1, lines.Count);
        Assert.Equal("[Analytics] UsageLog AppID 未配置，统计事件只输出本地日志。", lines[0]);
        Assert.Equal($"[Analytics] event=map_enter, {common},map_id=3,map_name=", lines[1]);
        Assert.Equal($"[Analytics] event=user_identify, {common}42", lines[^2]);
        Assert.Equal($"[Analytics] event=login_fail, {common}42,mode=,reason={new string('x', 120)}", lines[^1]);
    }

    [Fact]
    public void A_start_is_recorded_from_the_download_to_the_first_menu()
    {
        using var world = new TestWorld();
        using var game = new TestGame();
        world.Serve(game);
        // The saved token leads to an automatic login, hence mode=auto in the expected events.
        game.Secrets.Set(Constants.Token, "any");
        game.Preferences.SetInt(Constants.AndroidFirstRunTtsSetupDone, 1);
        game.Server.Reply(LoginCmd.loginVerify, new UserInfoProto { UserId = InTheWorld.UserId });
        game.Server.On(ActionCmd.enterApp, () => { });
        game.App.Scenes.Load(SceneNames.Startup);
        game.AwaitSpeech("压缩包总大小");
        game.Activate("开始下载");
        game.AwaitScene(SceneNames.Main);
        game.EnterMap(3);
        game.Main.Services.Menu.OptionSelected.Raise(new MenuSelection("主菜单", "设置"));

        // The local version is empty on a first start. The target is read back after the download,
        // when the preferences hold the version just installed.
        var versions = $"local_res_version=,target_res_version={game.Preferences.GetString(Constants.LocalResVersionKey)}";
        Assert.Equal(
            [
                "app_start", $"resource_update_start {versions}", $"resource_update_success {versions},reason=", "user_identify",
                "login_success mode=auto,reason=", "map_enter map_id=3,map_name=", "menu_use menu_title=主菜单,option=设置",
            ],
            game.Loop.UsageEvents);
    }

    [Fact]
    public void Error_lines_of_the_main_thread_and_unhandled_exceptions_of_any_thread_are_critical_errors()
    {
        using var game = new TestGame();
        var (analytics, log) = (game.App.Analytics, game.Loop.Log);
        var hook = new ErrorCapture(analytics.RecordError, game.Loop.Root, log);
        game.ExpectError("broken");
        analytics.GrantConsent();

        log.Warning("odd");
        log.Error("broken");
        var worker = new Thread(() =>
        {
            // The same kind of error line that counts on the main thread is left out here, while
            // unhandled exceptions count from any thread.
            log.Error("broken elsewhere");
            hook.OnUnhandledException(null, new(new IOException("gone"), isTerminating: true));
            // An unhandled exception object need not be an Exception; its text then becomes the
            // message and the exception name stays empty.
            hook.OnUnhandledException(null, new(7, isTerminating: true));
        });
        worker.Start();
        // Waiting for the thread makes its events complete before they are compared; no tick is
        // run in between, so they must be recorded at once.
        worker.Join();

        Assert.Equal(
            [
                "critical_error area=engine_log,message=broken,exception=",
                "critical_error area=unhandled_exception,message=gone,exception=IOException",
                "critical_error area=unhandled_exception,message=7,exception=",
            ],
            game.Loop.UsageEvents);
    }
}
