using SoundWorld.Client.Audio;
using SoundWorld.Client.Startup;

namespace SoundWorld.Client.Menu;

/// <summary>The audio assets in the sound folder, by their web address: which are here, and which are on their way.</summary>
internal sealed class AudioAssetFiles(string soundsPath, ResourceManager resources, Owner scene)
{
    private const int ProgressStep = 25;

    private readonly HashSet<string> _downloadingAssets = [];

    public bool IsDownloading(string url) => _downloadingAssets.Contains(url);

    public bool IsDownloaded(string url) => File.Exists(BuildLocalFilePath(url));

    public bool CanDownload(string url) => Web.TryParseAddress(url, out _) && BuildLocalFilePath(url) is not null;

    /// <summary>
    /// The asset's sound name, which is also where it is saved, so that it is found again when played. Null if the address
    /// has no path, or one that leads out of the folder.
    /// </summary>
    public string? ResolveRelativePath(string url)
    {
        var path = (Web.TryParseAddress(url, out var address) ? address.LocalPath : url).TrimStart('/');
        return SafePath.TryResolve(soundsPath, path, out _) ? SoundName.FixFileName(path) : null;
    }

    /// <param name="onQuarter">Told 25, 50, 75 and 100, each at most once; after a jump, only the highest.</param>
    public void Download(string url, Action<int> onQuarter, Action<bool> onComplete)
    {
        var reported = 0;
        _downloadingAssets.Add(url);
        scene.Start(resources.DownloadFile(url, BuildLocalFilePath(url), Complete, Report));

        void Report(float share)
        {
            var reached = (int)(share * 100) / ProgressStep * ProgressStep;
            if (reached > reported)
                onQuarter(reported = reached);
        }

        void Complete(bool succeeded)
        {
            _downloadingAssets.Remove(url);
            onComplete(succeeded);
        }
    }

    private string? BuildLocalFilePath(string url) =>
        SafePath.TryResolve(soundsPath, ResolveRelativePath(url), out var path) ? path : null;
}
