namespace SoundWorld.Desktop.Tags;

/// <summary>Several readers as one: a scan uses the first that is present.</summary>
internal sealed class TagReaders(params ITagReader[] readers) : ITagReader
{
    public bool IsPresent => readers.Any(reader => reader.IsPresent);

    public bool IsEnabled => InUse.IsEnabled;

    private ITagReader InUse => readers.First(reader => reader.IsPresent);

    public void Start(Owner scan, Action<Tag> found, Action<Exception> failed) => InUse.Start(scan, found, failed);
}
