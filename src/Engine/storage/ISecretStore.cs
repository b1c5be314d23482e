namespace SoundWorld.Engine;

/// <summary>Keeps credentials away from the plain preferences. A change is saved by itself. Main thread only.</summary>
public interface ISecretStore
{
    /// <summary>The secret, or the empty text when there is none.</summary>
    string Get(string key);

    void Set(string key, string value);

    void Delete(string key);

    void DeleteAll();
}
