namespace SoundWorld.Desktop.Storage;

/// <summary>The system's credential service. Calls block, but only for a short while.</summary>
internal interface IKeyRing
{
    /// <summary>The secret stored under that id; null when there is none or the service does not answer.</summary>
    string? Lookup(string id);

    bool TryStore(string id, string secret);
}
