using System.Formats.Tar;
using System.IO.Compression;
using System.IO.Hashing;
using SharpCompress.Compressors.BZip2;

namespace SoundWorld.Engine;

/// <summary>
/// Unpacks downloaded archives. It is slow, so run it in the background. Every file appears whole or not at all, and those
/// before a failing entry stay. An entry that is damaged or would land outside the folder throws, and so does a link that
/// leads out of it, in a circle or to nothing.
/// </summary>
public static class Archives
{
    private const int ChunkSize = 64 * 1024;

    // Copies multiply, as a folder of two links to a folder of two links doubles at every level. Real archives link a few
    // files, so a few times what the archive holds is room enough, in entries and in bytes. A model may give its one large
    // file several names, though, which copies many times the archive's bytes; the fixed sum beside the factor lets a file
    // of up to that size take five names, while what links can write stays bounded. The entries are not widened, so a tree
    // that doubles is still refused three levels down however small its files, and one of large files by its bytes.
    private const int CopiesAllowed = 4;
    private const long BytesAllowedBeside = 256L * 1024 * 1024;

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
        var links = new TarLinks(folder);
        var held = new Allowance();
        while (reader.GetNextEntry() is { } entry)
        {
            held.Add(entry.Length);
            switch (entry.EntryType)
            {
                case TarEntryType.Directory when !IsTop(entry.Name):
                    Directory.CreateDirectory(links.Folder(entry.Name));
                    break;
                case TarEntryType.RegularFile or TarEntryType.V7RegularFile or TarEntryType.ContiguousFile:
                    WriteFile(links.File(entry.Name), entry.DataStream ?? Stream.Null, entry.Length, null, abort);
                    break;
                case TarEntryType.HardLink or TarEntryType.SymbolicLink:
                    links.Add(entry.Name, entry.LinkName, fromTop: entry.EntryType == TarEntryType.HardLink);
                    break;
                case not (TarEntryType.Directory or TarEntryType.GlobalExtendedAttributes):
                    throw new InvalidDataException($"The entry {entry.Name} is neither a file nor a folder.");
            }
        }

        // The checksum of the last block is only compared at the very end of the stream.
        tar.CopyTo(Stream.Null);

        // Links become copies: a chain of real ones, each harmless by itself, could lead a later entry out of the folder.
        // They are made only now, as a link may name an entry that comes later.
        var allowance = held.Times(CopiesAllowed, BytesAllowedBeside);
        foreach (var (path, source) in links.InOrder())
            Copy(source, path, allowance, abort);
    }

    private static void Copy(string source, string path, Allowance allowance, CancellationToken abort)
    {
        if (Directory.Exists(source))
        {
            Directory.CreateDirectory(path);
            foreach (var inside in Directory.EnumerateFileSystemEntries(source, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(path, Path.GetRelativePath(source, inside));
                if (Directory.Exists(inside))
                {
                    allowance.Spend(0);
                    Directory.CreateDirectory(copy);
                }
                else
                {
                    Copy(inside, copy, allowance, abort);
                }
            }

            return;
        }

        if (!File.Exists(source))
            throw new InvalidDataException($"The link {Path.GetFileName(path)} leads to nothing in the archive.");
        using var content = File.OpenRead(source);
        allowance.Spend(content.Length);
        WriteFile(path, content, content.Length, null, abort);
    }

    private static string Resolve(string folder, string name) => SafePath.TryResolve(folder, name, out var path)
        ? path
        : throw new InvalidDataException($"The entry {name} lies outside the target folder.");

    private static void CreateFolder(string folder, string name)
    {
        if (!IsTop(name))
            Directory.CreateDirectory(Resolve(folder, name));
    }

    private static bool IsTop(string name) => name is "." or "./" or ".\\";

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

    /// <summary>How much there is, or may still be written, in entries and bytes.</summary>
    private sealed class Allowance
    {
        private long _entries;
        private long _bytes;

        public void Add(long bytes)
        {
            _entries++;
            _bytes += bytes;
        }

        public Allowance Times(int factor, long moreBytes) =>
            new() { _entries = _entries * factor, _bytes = (_bytes * factor) + moreBytes };

        public void Spend(long bytes)
        {
            _entries--;
            _bytes -= bytes;
            if (_entries < 0 || _bytes < 0)
                throw new InvalidDataException("The links of the archive would copy far more than it holds.");
        }
    }
}
