/*
 * Keeps one callback for the current scan: Start stores it, Present hands it a tag, and the end of
 * the scan's owner clears it, after which presented tags are ignored.
 */
namespace SoundWorld.Tests.Support;

/// <summary>An NFC reader that the test holds tags to.</summary>
internal sealed class FakeTagReader : ITagReader
{
    private Action<Tag>? _found;

    public bool IsPresent { get; set; } = true;

    public bool IsEnabled { get; set; } = true;

    public bool FailsToStart { get; set; }

    public bool IsScanning => _found is not null;

    public void Start(Owner scan, Action<Tag> found, Action<Exception> failed)
    {
        // The throw comes before the assignment, so a failed start leaves IsScanning as it was.
        _found = FailsToStart ? throw new IOException("The reader is busy.") : found;
        scan.OnEnd(() => _found = null);
    }

    public void Present(Tag tag) => _found?.Invoke(tag);
}
