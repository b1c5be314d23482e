/*
 * Backs the secret store with a dictionary that tests can also read and fill directly; a missing
 * key reads as empty text.
 */
namespace SoundWorld.Tests.Support;

/// <summary>Secrets kept in memory.</summary>
internal sealed class FakeSecrets : ISecretStore
{
    public Dictionary<string, string> Values { get; } = [];

    public string Get(string key) => Values.GetValueOrDefault(key, "");

    public void Set(string key, string value) => Values[key] = value;

    public void Delete(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();
}
