/*
 * Covers devices that need an offline speech model before they can go on. The start asks the model
 * check for an address, offers the download, unpacks the archive and puts the required files in
 * place. A preference remembers success, so that the next start skips the step, and a failure ends
 * the start before any connection is made.
 */
using SoundWorld.Client;
using SoundWorld.Client.Speech;
using SoundWorld.Client.Startup;

namespace SoundWorld.Tests.Client.Startup;

public sealed class SpeechModelTests : IDisposable
{
    private readonly TestGame _game = new(new Capabilities { NeedsSpeechModel = true });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_model_that_unpacks_into_another_folder_is_put_in_place_and_not_fetched_again()
    {
        Download(AsrModelFolder.RequiredAsrModelFiles);

        _game.AwaitScene(SceneNames.Login);
        Assert.Contains("语音模型下载完成", _game.Spoken);
        Assert.Equal(7, Directory.GetFiles(_game.App.Constants.AsrModelPath).Length);
        Assert.Equal(1, _game.Preferences.GetInt(Constants.AsrModel));

        // Logs out and starts again with the files in place: the one new request is the version
        // check, so neither model check nor download is repeated.
        _game.App.Net.Disconnect(isLogout: true);
        _game.Web.Requests.Clear();
        _game.Launch();
        _game.RunUntil(() => _game.App.Net.IsConnected);
        Assert.Single(_game.Web.Requests);
    }

    [Fact]
    public void A_model_that_lacks_a_file_is_a_failure()
    {
        // Pretends that an earlier start had succeeded, to show that a missing file also clears
        // the stale mark.
        _game.Preferences.SetInt(Constants.AsrModel, 1);
        Download(AsrModelFolder.RequiredAsrModelFiles.SkipLast(1));

        _game.AssertEnded("语音模型下载失败，请检查网络后重试", "必需模型文件缺失", "模型下载失败..");
        Assert.False(_game.Preferences.HasKey(Constants.AsrModel));
    }

    [Fact]
    public void A_failed_model_check_ends_the_start()
    {
        _game.Launch();

        _game.AssertEnded("模型检测失败，请稍后重试", "模型检测失败: HTTP 404", "模型下载失败..");
        Assert.Equal("""{"platform":3,"channel":"official","appVersion":"","resVersion":""}""", _game.Web.Last.BodyText);

        foreach (var key in (Key[])[Key.F1, Key.M])
        {
            _game.Press(key);
            Assert.Equal("模型检测失败，请稍后重试。按退出键关闭应用。", _game.LastSpoken);
        }

        _game.Press(Key.Escape);
        _game.RunUntil(() => _game.App.Platform.Lifecycle.IsQuitting, seconds: 1);
    }

    [Fact]
    public void A_model_check_that_names_no_address_does_not_end_the_start_in_silence()
    {
        _game.Web.ServeJson(Constants.ModelCheckUrl, new { urls = Array.Empty<string>() });
        _game.Launch();

        _game.AssertEnded("模型检测失败，请稍后重试", "没有返回模型下载地址", "模型下载失败..");
    }

    /// <summary>
    /// Packs the given names two folders deep, so the files have to be found inside the archive and
    /// moved.
    /// </summary>
    private void Download(IEnumerable<string> files)
    {
        _game.Web.ServeJson(Constants.ModelCheckUrl, new { urls = new[] { "https://cdn.test/model.zip" }, downloadBytes = 100 });
        _game.Web.Serve("model.zip", TestArchives.Zip([.. files.Select(name => "x/y/" + name)]));
        _game.Launch();
        _game.AwaitSpeech("离线语音模型。下载大小");
        _game.Activate("开始下载");
    }
}
