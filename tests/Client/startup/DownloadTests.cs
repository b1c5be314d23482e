/*
 * Follows new sounds from the offer to the unpacked files. LaunchWithNewSounds scripts a version
 * reply that names packages and their size; the prompt reads the size out, and the player agrees,
 * declines or asks again. After agreement the packages are fetched in turn and unpacked, the new
 * version is stored and the login page opens, while a failure ends the start and keeps the old
 * version. AgreeTo carries a test past the prompt, so packages must be served or held before it is
 * called. Single file downloads and the rounding of sizes are checked here as well.
 */
using SoundWorld.Client;
using SoundWorld.Client.Startup;

namespace SoundWorld.Tests.Client.Startup;

public sealed class DownloadTests : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// Written only when the update has succeeded as a whole, so it tells a finished update from
    /// one that stopped after some packages.
    /// </summary>
    private string LocalVersion => _game.Preferences.GetString(Constants.LocalResVersionKey);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_is_fetched_until_the_player_agrees(bool hasNativeDialogs)
    {
        using var game = new TestGame(new Capabilities { NativeDialogs = hasNativeDialogs });
        game.Web.Serve(".zip", TestArchives.Zip("gesture/tap.ogg"));
        game.LaunchWithNewSounds();
        // The default size of 1,234,567 bytes is 1.234567 MB and is rounded up to 1.24.
        game.AwaitSpeech("玩法音效包。下载大小：约 1.24 MB");

        game.Activate("暂不下载");
        game.Run(30);
        Assert.Contains(DownloadOffer.Declined, game.Spoken);
        Assert.DoesNotContain("暂不下载", game.ReadingOrder);
        // The one request is the version check: neither the prompt nor the long wait after
        // declining has touched the package.
        Assert.Single(game.Web.Requests);

        game.Activate("开始下载");
        game.AwaitScene(SceneNames.Login);
        Assert.Contains("资源更新完成。", game.Spoken);
        Assert.True(File.Exists(Path.Combine(game.App.Constants.PublicSoundsPath, "gesture/tap.ogg")));
        Assert.Equal("7", game.Preferences.GetString(Constants.LocalResVersionKey));
        // Downloaded archives pass through the cache folder and must be gone once they are
        // unpacked.
        Assert.Empty(Directory.GetFiles(game.Folders.Cache));
    }

    [Fact]
    public void An_unknown_size_is_asked_for_again_and_summed_over_the_packages()
    {
        _game.Web.Serve("a.zip", new byte[600_000]);
        // A size of 0 means unknown, so the game asks for each package's size itself. Only a.zip
        // is served at first, and one missing size leaves the whole sum unknown.
        _game.LaunchWithNewSounds(bytes: 0, "https://cdn.test/a.zip", "https://cdn.test/b.zip");
        _game.AwaitSpeech("暂时无法获取下载大小");
        _game.Activate("暂不下载");
        _game.AwaitSpeech("准备好后可重新获取大小");

        _game.Web.Serve("b.zip", new byte[400_001]);
        _game.Activate("重新获取大小");
        // 600,000 and 400,001 bytes make 1,000,001, which rounds up to 1.01 MB.
        _game.AwaitSpeech("约 1.01 MB");
        // A GET would already fetch a package the player has not agreed to, so sizes have to be
        // learnt another way.
        Assert.DoesNotContain(_game.Web.Requests, exchange => exchange.Request.Method == HttpMethod.Get);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_holds_when_the_size_arrives_just_after_or_just_before_it(bool declinesFirst)
    {
        _game.Web.Hold(".zip");
        _game.LaunchWithNewSounds(bytes: 0);
        _game.AwaitSpeech("正在获取玩法音效包的下载大小");
        // The focus is moved in advance, so that a single Return declines immediately before or
        // after the size arrives.
        _game.TabTo("暂不下载");
        if (declinesFirst)
            _game.Press(Key.Return);
        _game.Web.Last.Reply("12345");
        _game.Run(1);
        if (!declinesFirst)
            _game.Press(Key.Return);

        _game.AwaitSpeech(DownloadOffer.Declined);
        Assert.Contains("已暂停下载", _game.OnScreen);
        // The size is read out only if it came before the refusal; arriving later, it must not
        // bring the offer back.
        Assert.Equal(!declinesFirst, _game.Spoken.Any(text => text.Contains("压缩包总大小")));
    }

    /// <summary>The paused prompt is the one showing that cannot be declined: a player who will not download can still leave.</summary>
    [Fact]
    public void The_paused_prompt_says_how_to_start_or_quit_and_Escape_quits()
    {
        _game.LaunchWithNewSounds();
        _game.AwaitSpeech("压缩包总大小");
        // On the first prompt Escape does not quit, because that showing can still be declined.
        _game.Press(Key.Escape, Key.F1);
        Assert.False(_game.App.Platform.Lifecycle.IsQuitting);

        _game.Activate("暂不下载");
        _game.AwaitSpeech(DownloadOffer.Declined);
        // Catching Escape takes none of the list keys from the prompt: W moves as Up does.
        const string Help = "回车键或空格键，开始下载。按退出键关闭应用。控制键，停止朗读。";
        foreach (var (key, heard) in (ReadOnlySpan<(Key, string)>)[(Key.F1, Help), (Key.W, "开始下载，按钮"), (Key.Backspace, Help)])
        {
            _game.Press(key);
            Assert.Equal(heard, _game.LastSpoken);
        }

        Assert.False(_game.App.Platform.Lifecycle.IsQuitting);

        _game.Press(Key.Escape);
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
    }

    [Fact]
    public void Progress_is_drawn_and_spoken_by_fifths_and_on_request()
    {
        _game.Web.Hold(".zip");
        AgreeTo(StartingUp.Package);
        // Forgets what was said on the way here, so that Spoken holds only progress from now on.
        _game.Voice.Forget();

        // Speech goes by fifths: 0.15 lies below the first mark, 0.45 passes 40 percent and is
        // spoken, and 0.5 lies in the same fifth and stays silent. The screen shows the exact 50.
        foreach (var fraction in new[] { 0.15, 0.45, 0.5 })
        {
            _game.Web.Last.Progress(fraction);
            _game.Tick();
        }

        Assert.Contains("下载进度（估算） 50%", _game.OnScreen);
        // None of these asks for progress: one swipe is vertical, one is too short and one uses
        // two fingers.
        _game.Swipe(0, 200);
        _game.Swipe(40, 0);
        _game.Swipe(200, 0, fingers: 2);
        Assert.Equal(["已下载百分之 40"], _game.Spoken);

        // Three requests bring two answers: the swipe and the key that follows at once yield one
        // sentence between them, while the key after 0.8 seconds is answered again.
        _game.Swipe(-200, 0);
        _game.Press(Key.Right);
        _game.Run(0.8);
        _game.Press(Key.Left);
        _game.Web.Last.Reply(TestArchives.Zip("a.ogg"));
        _game.Tick(2);
        Assert.Equal(["已下载百分之 40", "资源已下载百分之 50", "资源已下载百分之 50", "已下载百分之 100", "资源更新完成。"], _game.Spoken);
    }

    /// <summary>
    /// The start moves on by itself from the progress screen, so a key that has no meaning there is answered: while the
    /// download runs with its progress, and from its end until the login page with how it ended, which is then heard out.
    /// </summary>
    [Fact]
    public void A_key_on_the_progress_screen_hears_the_progress_and_then_how_the_download_ended()
    {
        _game.Web.Hold(".zip");
        AgreeTo(StartingUp.Package);
        _game.Web.Last.Progress(0.3);
        // With the voice silent first, whatever sounds after the key press must be its answer.
        _game.FinishSpeaking();
        _game.Press(Key.Down);
        Assert.Equal("资源已下载百分之 30", _game.Voice.Sounding);

        _game.Web.Last.Reply(TestArchives.Zip("a.ogg"));
        _game.AwaitSpeech("资源更新完成。");
        foreach (var key in (Key[])[Key.Down, Key.Return])
        {
            // A short run leaves the sentence unfinished, so each key cuts it off and starts it
            // anew.
            _game.Run(0.3);
            _game.Press(key);
            Assert.Equal(("资源更新完成。", SceneNames.Startup), (_game.Voice.Sounding, _game.Scene));
        }

        // Each key starts the words again, and the last time they are heard out before the login page.
        _game.AwaitScene(SceneNames.Login);
        Assert.Equal(2, _game.Voice.CutOff.Count(text => text == "资源更新完成。"));
    }

    /// <summary>A player who asks is heard out; the percentages that came meanwhile give way to the newest.</summary>
    [Fact]
    public void The_automatic_progress_waits_behind_the_asked_one_and_never_piles_up()
    {
        _game.Web.Hold(".zip");
        AgreeTo(StartingUp.Package);
        _game.FinishSpeaking();
        // Passes the 20 percent mark before the recording is cleared, so the expected list holds
        // no 20.
        _game.Web.Last.Progress(0.31);
        _game.Tick();
        _game.Voice.Forget();

        _game.Press(Key.Right);
        foreach (var fraction in new[] { 0.4, 0.6, 0.8 })
        {
            _game.Web.Last.Progress(fraction);
            _game.Tick();
        }

        _game.FinishSpeaking();
        // The marks 40, 60 and 80 all came while the asked sentence was sounding; each replaced
        // the one waiting, so only 80 is left to be heard.
        Assert.Equal(["资源已下载百分之 31", "已下载百分之 80"], _game.Voice.Heard);
    }

    [Theory]
    [InlineData(404, "下载失败: HTTP 404")]
    [InlineData(200, "解压资源包失败: ", "解压失败: https://cdn.test/b.zip")]
    public void A_failed_package_stops_the_update_and_keeps_the_old_version(int status, params string[] errors)
    {
        // The first package is good, so the update breaks off half done. Stopping there means that
        // c.zip is not requested and the new version is not stored.
        _game.Web.Serve("a.zip", TestArchives.Zip("a.ogg"));
        _game.Web.Serve("b.zip", "no zip", status);
        AgreeTo("https://cdn.test/a.zip", "https://cdn.test/b.zip", "https://cdn.test/c.zip");

        _game.AssertEnded("资源更新失败。", [.. errors, "资源更新失败.."]);
        Assert.Contains("资源准备失败，请检查网络及可用空间后重新打开应用。", _game.OnScreen);
        Assert.Equal(("", "https://cdn.test/b.zip"), (LocalVersion, _game.Web.Last.Url));
        Assert.Empty(Directory.GetFiles(_game.Folders.Cache));
    }

    [Fact]
    public void A_temporary_folder_that_cannot_be_written_fails_the_update_aloud()
    {
        Directory.Delete(_game.Folders.Cache);
        // A file now stands where the folder should be, so nothing can be created in it, though
        // the package itself is fine.
        File.WriteAllText(_game.Folders.Cache, "");
        _game.Web.Serve(".zip", TestArchives.Zip("a.ogg"));
        AgreeTo(StartingUp.Package);

        _game.AssertEnded("资源更新失败。", "下载失败: ", "资源更新失败..");
    }

    [Fact]
    public void A_single_file_replaces_the_old_one_only_when_it_arrives()
    {
        var path = Path.Combine(_game.Folders.Data, "priv/3/music.ogg");
        List<bool> results = [];
        _game.Web.Serve("old.ogg", "old");
        _game.ExpectError("文件下载失败: HTTP 404");

        foreach (var url in new[] { "https://cdn.test/old.ogg", "https://cdn.test/missing.ogg" })
        {
            var download = _game.Loop.Root.Start(_game.App.Resources.DownloadFile(url, path, results.Add));
            // Both downloads write to the same path, so the second may start only when the first
            // has ended. It gets a 404 and must leave the first file's content in place.
            _game.RunUntil(() => !download.IsRunning);
        }

        _game.Web.Hold("new.ogg");
        // Stopping the routine aborts the request without reporting a result, which is why the
        // list still has two entries.
        _game.Loop.Root.Start(_game.App.Resources.DownloadFile("https://cdn.test/new.ogg", path, results.Add)).Stop();
        Assert.True(_game.Web.Last.IsAborted);
        Assert.Equal([true, false], results);
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// The unit is chosen before rounding: 999,999,999 bytes stay in megabytes and read 1000.00 MB,
    /// while 1,000,000,001 bytes are 1.000000001 GB and round up to 1.01.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00 MB")]
    [InlineData(1_000_000, "1.00 MB")]
    [InlineData(999_999_999, "1000.00 MB")]
    [InlineData(1_000_000_001, "1.01 GB")]
    public void Sizes_round_up(long bytes, string text) => Assert.Equal(text, ResourceDownloadInfo.FormatSize(bytes));

    /// <summary>
    /// Accepts the prompt with Return, without moving the focus first, and comes back when the
    /// update has been announced.
    /// </summary>
    private void AgreeTo(params string[] links)
    {
        _game.LaunchWithNewSounds(links: links);
        _game.AwaitSpeech("压缩包总大小");
        _game.Press(Key.Return);
        _game.AwaitSpeech("发现新资源，开始更新。");
    }
}
