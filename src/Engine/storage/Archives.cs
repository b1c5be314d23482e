using System.Formats.Tar;
using System.IO.Compression;
using System.IO.Hashing;
using SharpCompress.Compressors.BZip2;

namespace SoundWorld.Engine;

/// <summary>
/// Unpacks downloaded archives. It is slow, so run it in the background. Every file appears whole or not at all, and those
/// before a failing entry stay. An entry that is damaged or would land outside the folder throws.
/// </summary>
public static class Archives
{
    private const int ChunkSize = 64 * 1024;

    public static void ExtractZip(Stream zip, string folder, CancellationToken abort)
    {
        Directory.CreateDirectory(folder);
        using var archive = new ZipArchive(zip, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName is [.., '/' or '\\'])
            {
                CreateFolder(folder, entry.FullName);
                continue;
            }

            using var content = entry.Open();
            WriteFile(Resolve(folder, entry.FullName), content, entry.Length, entry.Crc32, abort);
        }
    }

    public static void ExtractTarBz2(Stream tarBz2, string folder, CancellationToken abort)
    {
        Directory.CreateDirectory(folder);
        using var tar = BZip2Stream.Create(tarBz2, SharpCompress.Compressors.CompressionMode.Decompress, true, leaveOpen: true);
        using var reader = new TarReader(tar, leaveOpen: true);
        List<(string Path, string Target)> links = [];
        while (reader.GetNextEntry() is { } entry)
        {
            switch (entry.EntryType)
            {
                case TarEntryType.Directory:
                    CreateFolder(folder, entry.Name);
                    break;
                case TarEntryType.RegularFile or TarEntryType.V7RegularFile or TarEntryType.ContiguousFile:
                    WriteFile(Resolve(folder, entry.Name), entry.DataStream ?? Stream.Null, entry.Length, null, abort);
                    break;
                case TarEntryType.HardLink:
                    links.Add((Resolve(folder, entry.Name), Resolve(folder, entry.LinkName)));
                    break;
                case TarEntryType.SymbolicLink:
                    var target = Path.Combine(Path.GetDirectoryName(entry.Name) ?? "", entry.LinkName);
                    links.Add((Resolve(folder, entry.Name), Resolve(folder, target)));
                    break;
                case not TarEntryType.GlobalExtendedAttributes:
                    throw new InvalidDataException($"The entry {entry.Name} is neither a file nor a folder.");
            }
        }

        // The checksum of the last block is only compared at the very end of the stream.
        tar.CopyTo(Stream.Null);

        // Links become copies: a chain of real ones, each harmless by itself, could lead a later entry out of the folder.
        foreach (var (path, target) in links)
        {
            using var content = File.OpenRead(target);
            WriteFile(path, content, content.Length, null, abort);
        }
    }

    private static string Resolve(string folder, string name) => SafePath.TryResolve(folder, name, out var path)
        ? path
        : throw new InvalidDataException($"The entry {name} lies outside the target folder.");

    private static void CreateFolder(string folder, string name)
    {
        if (name is not ("." or "./" or ".\\"))
            Directory.CreateDirectory(Resolve(folder, name));
    }

    private static void WriteFile(string path, Stream content, long length, uint? checksum, CancellationToken abort)
    {
        using var file = new AtomicFile(path);
        var crc = new Crc32();
        var chunk = new byte[Math.Clamp(length, 1, ChunkSize)];
        while (content.Read(chunk) is > 0 and var count)
        {
            abort.ThrowIfCancellationRequested();
            crc.Append(chunk.AsSpan(0, count));
            file.Stream.Write(chunk, 0, count);
        }

        // The stock zip reader compares no checksum, so damage would otherwise pass as a sound file.
        if (file.Stream.Position != length || (checksum is not null && checksum != crc.GetCurrentHashAsUInt32()))
            throw new InvalidDataException($"The entry {Path.GetFileName(path)} is damaged.");
        file.Commit();
    }
}
