/*
 * Tests the list of downloadable models from the server's push to the unpacked folder on disk.
 * Offer pushes two models, the test chooses one, and a fake web answers, holds or never sees the
 * request. Results are read from the speech, the option texts, the model folder and the stored
 * download record, which have to agree with one another.
 */
namespace SoundWorld.Tests.Client.Menu;

public sealed class ModelMenuTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private string Models => _game.App.Constants.ModelPath;

    /// <summary>
    /// Sorted names of files and folders alike, so a leftover archive or partial folder would show
    /// up here too.
    /// </summary>
    private string[] OnDisk => [.. Directory.GetFileSystemEntries(Models).Select(Path.GetFileName).Order()!];

    [Fact]
    public void A_model_is_downloaded_once_and_then_read_as_downloaded()
    {
        // An existing folder is enough for 乙 to be listed as downloaded, with no stored record.
        Directory.CreateDirectory(Path.Combine(Models, "乙"));
        _game.Web.Serve("x.tar.bz2", TestArchives.TarBz2("甲/", "甲/tokens.txt"));
        Offer("甲");
        Assert.Equal(["甲, 语音识别, 14兆, 未下载", "乙, 未知类型, 0兆, 已下载"], _game.Options);

        _game.Choose("甲");
        _game.Run(0.5);
        Assert.Equal(["开始下载甲", "正在解压，请稍候", "甲下载完成"], _game.Spoken.TakeLast(3));
        // The test archive writes each entry's own path as its content, which ties the file on
        // disk to its entry.
        Assert.Equal("甲/tokens.txt", File.ReadAllText(Path.Combine(Models, "甲", "tokens.txt")));
        Assert.Equal(2, OnDisk.Length);
        Assert.Equal(1, _game.Preferences.GetInt("model_downloaded_甲"));

        _game.Choose("甲, 语音识别, 14兆, 已下载");
        Assert.Equal("甲已存在本地，无需重复下载", _game.LastSpoken);
        Assert.Single(_game.Web.Requests);
    }

    /// <summary>
    /// The archives hold an entry that climbs out of the folder, a top folder not named after the
    /// model, and no entries at all, for which three bytes that are no archive are served.
    /// </summary>
    [Theory]
    [InlineData("甲/tokens.txt", "../escaped.txt")]
    [InlineData("another/tokens.txt")]
    [InlineData]
    public void A_failed_unpack_says_so_and_leaves_neither_record_nor_files(params string[] entries)
    {
        _game.ExpectError("[ModelMenuBuilder] 解压失败");
        // A record without a folder does not count as downloaded, so the download still starts;
        // the failure must then erase the record.
        _game.Preferences.SetInt("model_downloaded_甲", 1);
        _game.Web.Serve("x.tar.bz2", entries is [] ? [1, 2, 3] : TestArchives.TarBz2(entries));
        Offer("甲");
        _game.Choose("甲");
        _game.Run(0.5);

        Assert.Equal("解压失败", _game.LastSpoken);
        Assert.Empty(OnDisk);
        Assert.False(_game.Preferences.HasKey("model_downloaded_甲"));
        Assert.EndsWith("未下载", _game.Options[0]);
    }

    [Fact]
    public void A_stalled_download_holds_up_other_models_only_until_it_times_out()
    {
        _game.ExpectError("[ModelMenuBuilder] 下载失败");
        _game.Web.Hold(".tar.bz2");
        Offer("甲");
        _game.Choose("甲", "乙");
        Assert.Equal("正在下载其他模型，请稍候", _game.LastSpoken);

        // The held request gets no reply, so the failure comes from the timeout, and 70 seconds is
        // just the limit of the wait. Until then the second model is refused.
        _game.RunUntil(() => _game.LastSpoken == "甲下载失败，请检查网络连接", seconds: 70);
        _game.Choose("乙");
        Assert.Equal("开始下载乙", _game.LastSpoken);
    }

    /// <summary>
    /// These names would lead to a sibling folder, the parent and an absolute path if joined to the
    /// model folder. They are refused on selection, before a request goes out.
    /// </summary>
    [Theory]
    [InlineData("../sounds")]
    [InlineData("..")]
    [InlineData("/tmp/model")]
    public void A_name_cannot_steer_a_path(string name)
    {
        _game.ExpectError("模型名称无效");
        Offer(name);
        _game.Choose(name);

        Assert.Equal("下载失败，系统错误", _game.LastSpoken);
        Assert.Empty(_game.Web.Requests);
    }

    public void Dispose() => _game.Dispose();

    private void Offer(string name) => _game.Server.PushJson(ModelCmd.pushModelList, new
    {
        list = new[]
        {
            new { name, type = 1, size = 14, link = "https://models.test/x.tar.bz2" },
            new { name = "乙", type = 3, size = 0, link = "https://models.test/y.tar.bz2" },
        },
    });
}
