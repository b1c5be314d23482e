namespace SoundWorld.Engine;

/// <summary>An NFC tag as it was read.</summary>
/// <param name="Ndef">Its NDEF message; empty when it holds none.</param>
public sealed record Tag(byte[] Id, byte[] Ndef);

/// <summary>Something that NFC tags can be held to.</summary>
public interface ITagReader
{
    bool IsPresent { get; }

    bool IsEnabled { get; }

    /// <summary>Looks for a tag until the scan's owner ends. Either callback may come on any thread.</summary>
    void Start(Owner scan, Action<Tag> found, Action<Exception> failed);
}
