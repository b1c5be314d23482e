using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace SoundWorld.Desktop.Storage;

/// <summary>One data folder's secrets: in the key ring when one answers, and in an encrypted file otherwise.</summary>
internal sealed class SecretStore : ISecretStore, IDisposable
{
    private readonly IKeyRing _keyRing;
    private readonly Log _log;
    private readonly EncryptedFile _file;
    private readonly string _idPath;
    private readonly Dictionary<string, string> _secrets;
    private readonly BackgroundSaver<string> _saver;

    public SecretStore(string folder, IKeyRing keyRing, Log log)
    {
        _keyRing = keyRing;
        _log = log;
        _file = new EncryptedFile(Path.Combine(folder, "secrets.bin"));
        _idPath = Path.Combine(folder, "secrets.id");
        _secrets = Read();
        _saver = new(Write, TaskScheduler.Default);
    }

    public string Get(string key) => _secrets.GetValueOrDefault(key, "");

    public void Set(string key, string value)
    {
        if (Get(key) == value)
            return;

        _secrets[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_secrets.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        _secrets.Clear();
        Save();
    }

    public void Dispose() => _saver.Flush();

    private void Save() => _saver.Submit(Json.Write(_secrets));

    private Dictionary<string, string> Read()
    {
        try
        {
            // The file exists only while it is newer than the key ring's entry, so a logout holds whichever was reachable.
            var text = _file.Exists ? _file.Read() : File.Exists(_idPath) ? _keyRing.Lookup(File.ReadAllText(_idPath)) : null;
            return Json.Parse<Dictionary<string, string>>(text) ?? [];
        }
        catch (Exception exception) when (exception is CryptographicException or JsonException || exception.IsFileError())
        {
            _log.Warning($"[Secrets] The stored login cannot be read ({exception.GetType().Name}) and is ignored.");
            return [];
        }
    }

    private void Write(string text)
    {
        try
        {
            // The entry goes by a random id, not by the folder's path, so that emptying the folder really starts afresh.
            if (!File.Exists(_idPath))
                AtomicFile.Write(_idPath, Encoding.UTF8.GetBytes(Guid.NewGuid().ToString()));

            if (_keyRing.TryStore(File.ReadAllText(_idPath), text))
                _file.Delete();
            else
                _file.Write(text);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            _log.Error("[Secrets] The login cannot be saved", exception);
        }
    }
}
