using System.IO.Compression;
using System.Security.Cryptography;

namespace SoundWorld.LocalServer;

/// <summary>The zip that a client unpacks into its public sound folder. Its version is a hash of its content.</summary>
internal sealed record SoundPackage(byte[] Zip, string Version)
{
    private static readonly DateTimeOffset FixedDate = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static SoundPackage Of(IEnumerable<(string Name, byte[] File)> sounds)
    {
        using var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (var (name, file) in sounds)
            {
                // Over loopback, compressing would take longer than it saves.
                var entry = archive.CreateEntry(name, CompressionLevel.NoCompression);
                entry.LastWriteTime = FixedDate;
                using var content = entry.Open();
                content.Write(file);
            }
        }

        var zip = stream.ToArray();
        return new SoundPackage(zip, Convert.ToHexStringLower(SHA256.HashData(zip))[..16]);
    }
}
