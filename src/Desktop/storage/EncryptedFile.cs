using System.Security.Cryptography;
using System.Text;

namespace SoundWorld.Desktop.Storage;

/// <summary>
/// A text in an owner-only file, encrypted with a key made of a second such file and this machine's id. That keeps it from
/// other users and out of copies of the folder; nothing short of a key ring keeps it from the user's own programs.
/// </summary>
internal sealed class EncryptedFile(string path)
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const string MachineIdPath = "/etc/machine-id";

    private readonly string _keyPath = Path.ChangeExtension(path, "key");

    public bool Exists => File.Exists(path);

    /// <exception cref="CryptographicException">The file is damaged or comes from another machine.</exception>
    public string Read()
    {
        var content = File.ReadAllBytes(path).AsSpan();
        if (content.Length < NonceSize + TagSize)
            throw new CryptographicException("The file is cut short.");

        var text = new byte[content.Length - NonceSize - TagSize];
        using var cipher = OpenCipher();
        cipher.Decrypt(content[..NonceSize], content[NonceSize..^TagSize], content[^TagSize..], text);
        return Encoding.UTF8.GetString(text);
    }

    public void Write(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var content = new byte[NonceSize + plain.Length + TagSize].AsSpan();
        RandomNumberGenerator.Fill(content[..NonceSize]);
        using var cipher = OpenCipher();
        cipher.Encrypt(content[..NonceSize], plain, content[NonceSize..^TagSize], content[^TagSize..]);
        AtomicFile.Write(path, content, ownerOnly: true);
    }

    public void Delete()
    {
        File.Delete(path);
        File.Delete(_keyPath);
    }

    private AesGcm OpenCipher()
    {
        if (!File.Exists(_keyPath))
            AtomicFile.Write(_keyPath, RandomNumberGenerator.GetBytes(KeySize), ownerOnly: true);

        var machineId = File.Exists(MachineIdPath) ? File.ReadAllBytes(MachineIdPath) : [];
        return new AesGcm(HKDF.DeriveKey(HashAlgorithmName.SHA256, File.ReadAllBytes(_keyPath), KeySize, machineId), TagSize);
    }
}
