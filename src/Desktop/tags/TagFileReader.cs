using System.Text.Json;

namespace SoundWorld.Desktop.Tags;

/// <summary>
/// Stands in for NFC hardware with a file that describes a tag: the one named in the settings, or the last one dropped.
/// </summary>
internal sealed class TagFileReader : ITagReader
{
    /// <summary>As long as a hand takes to bring a ring, so that the request to do so is heard out.</summary>
    private const double ReachSeconds = 2.5;

    /// <summary>Far more than any tag holds; anything can be dropped on a window.</summary>
    private const int LargestFile = 1 << 16;

    private readonly Signal<string> _dropped;
    private string _path;

    public TagFileReader(string path, Signal<string> dropped, Owner app)
    {
        (_path, _dropped) = (path, dropped);
        dropped.Subscribe(file => _path = file, app);
    }

    public bool IsPresent => _path != "";

    public bool IsEnabled => true;

    public void Start(Owner scan, Action<Tag> found, Action<Exception> failed)
    {
        scan.After(Wait.RealSeconds(ReachSeconds), () => Present(_path));
        _dropped.Subscribe(Present, scan);

        void Present(string path)
        {
            try
            {
                found(Read(path));
            }
            catch (Exception exception) when (exception is JsonException or FormatException || exception.IsFileError())
            {
                failed(exception);
            }
        }
    }

    private static Tag Read(string path) =>
        new FileInfo(path).Length is > 0 and <= LargestFile && Json.Parse<TagFile>(File.ReadAllText(path)) is { } file
            ? new Tag(Convert.FromHexString(file.id ?? ""), Convert.FromHexString(file.ndef ?? ""))
            : throw new FormatException($"{path} is no tag file.");

    private sealed record TagFile(string? id, string? ndef);
}
