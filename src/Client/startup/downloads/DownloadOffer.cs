/*
 * Builds the wording of a consent question from a download's name and purpose, for DownloadConsent
 * to show and speak.
 */
namespace SoundWorld.Client.Startup;

/// <summary>A download that awaits consent, and what the player is told about it.</summary>
internal sealed record DownloadOffer(IReadOnlyList<string> Urls, long ServerBytes, string Name, string Purpose)
{
    public const string Start = "开始下载";
    public const string Decline = "暂不下载";
    public const string Retry = "重新获取大小";
    public const string PausedTitle = "已暂停下载";
    public const string Declined = "已选择暂不下载。资源不会下载或解压，准备好后可选择开始下载。";

    public string Title => "下载" + Name;

    public string SizeQuestion => $"正在获取{Name}的下载大小，请稍候。";

    public string SizeUnknown => "暂时无法获取下载大小，请检查网络后重试。尚未开始下载。\n" + Purpose;

    /// <summary>
    /// Takes the size as an argument because it may only be known after a query. 12,340,001 bytes
    /// reads as 12.35 MB, since FormatSize rounds up.
    /// </summary>
    public string Disclosure(long bytes) =>
        $"下载大小：约 {ResourceDownloadInfo.FormatSize(bytes)}（压缩包总大小）\n{Purpose}"
        + "\n建议连接 Wi-Fi，下载可能产生流量费用。下载后需要解压，请预留足够存储空间。";

    public string PausedMessage(long bytes) => "尚未开始下载。\n" + Disclosure(bytes);
}
