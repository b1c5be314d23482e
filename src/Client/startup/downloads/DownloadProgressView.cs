/*
 * Draws the page that stands while a download is prepared, and leaves timing and speech to its
 * callers. Show resets the page for a new download; after that, progress and stage calls may
 * alternate, the first bringing the bar into view and the second hiding it. A result stays on the
 * page until Hide, the next Show or the end of the owner.
 */
using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>Shows what is being prepared and how far it is. It takes no input.</summary>
internal sealed class DownloadProgressView
{
    private const int Order = 100;

    private readonly Page _page;
    private readonly Label _title;
    private readonly Label _stage;
    private readonly ProgressBar _bar;
    private readonly Label _percentage;
    private readonly Label _hint;

    public DownloadProgressView(UserInterface ui, Instructions instructions, Owner owner)
    {
        _page = ui.CreatePage(owner, PageKind.Display, Order);
        _page.Theme = Theme.Default with { MutedText = new(0.72f, 0.78f, 0.86f), Border = new(0.16f, 0.21f, 0.28f) };
        _page.Backdrop = _page.Theme.Background;

        var content = _page.Add(new Panel { Place = Place.Middle(500).Across(0.08f, 0.92f) });
        _title = AddText(top: 0, height: 90, size: 38);
        AddText(top: 95, height: 95, size: 25, "首次使用或资源更新时需要下载声音资源。\n建议连接 Wi-Fi，并保持应用在前台。");
        _stage = AddText(top: 210, height: 75, size: 28);
        _bar = content.Add(new ProgressBar { Place = Place.Top(300, 14) });
        _percentage = AddText(top: 330, height: 55, size: 29);
        var listening = instructions.Say(touch: "左右滑动可听取下载进度", keys: "左右方向键可听取下载进度");
        _hint = AddText(top: 415, height: 75, size: 24, listening + "\n下载和解压会自动进行，无需操作");

        // Text passed in marks a fixed aside and is muted; labels created empty are filled in
        // later and keep the normal colour. It adds to content, so that must be assigned before
        // the first call.
        Label AddText(float top, float height, float size, string aside = "") =>
            content.Add(new Label(aside, size) { Place = Place.Top(top, height), MinimumSize = 18, IsMuted = aside != "" });
    }

    public void Show(string name)
    {
        _title.Text = "正在准备" + name;
        _stage.Text = "正在连接下载服务器…";
        _hint.IsVisible = true;
        // Also brings back the bar and percentage, which the previous download's last stage or
        // result left hidden.
        SetProgress(0);
        _page.Show();
    }

    public void SetProgress(float progress)
    {
        _bar.Value = progress;
        // Reads the value back from the bar so that text and bar agree. The cast drops the
        // fraction: 0.999 shows as 99%, not 100%.
        _percentage.Text = $"下载进度（估算） {(int)(_bar.Value * 100)}%";
        _bar.IsVisible = _percentage.IsVisible = true;
    }

    /// <summary>Also hides the bar until the next progress, as some stages cannot tell theirs.</summary>
    public void SetStage(string stage)
    {
        _stage.Text = stage;
        _bar.IsVisible = _percentage.IsVisible = false;
    }

    public void ShowResult(bool success)
    {
        _hint.IsVisible = false;
        // Going through SetStage takes the bar away too, so no percentage stands beside the
        // result.
        SetStage(success ? "资源准备完成" : "资源准备失败，请检查网络及可用空间后重新打开应用。");
    }

    public void Hide() => _page.Hide();
}
