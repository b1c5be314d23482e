using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using SharpCompress.Compressors.BZip2;

namespace SoundWorld.Tests.Support;

/// <summary>Small archives in which each file holds its own name.</summary>
internal static class TestArchives
{
    public static byte[] Zip(params string[] names)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var name in names)
            {
                using var content = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                content.Write(Encoding.UTF8.GetBytes(name));
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// A name of the form "link -> target" makes a symbolic link, and "link => target" a hard one; "file: 10 MB" makes a
    /// file that holds its name and then zeros up to that size.
    /// </summary>
    public static byte[] TarBz2(params string[] names)
    {
        using var bytes = new MemoryStream();
        using (var bz2 = BZip2Stream.Create(bytes, SharpCompress.Compressors.CompressionMode.Compress, false))
        using (var tar = new TarWriter(bz2, leaveOpen: true))
        {
            foreach (var name in names)
            {
                tar.WriteEntry(name.Split(" -> ") switch
                {
                    [var link, var target] => new GnuTarEntry(TarEntryType.SymbolicLink, link) { LinkName = target },
                    _ when name.Split(" => ") is [var link, var target] =>
                        new GnuTarEntry(TarEntryType.HardLink, link) { LinkName = target },
                    [[.., '/']] => new GnuTarEntry(TarEntryType.Directory, name),
                    _ when name.Split(": ") is [var file, [.. var megabytes, ' ', 'M', 'B']] =>
                        new GnuTarEntry(TarEntryType.RegularFile, file) { DataStream = Padded(file, int.Parse(megabytes)) },
                    _ => new GnuTarEntry(TarEntryType.RegularFile, name)
                    {
                        DataStream = new MemoryStream(Encoding.UTF8.GetBytes(name)),
                    },
                });
            }
        }

        return bytes.ToArray();
    }

    private static MemoryStream Padded(string name, int megabytes)
    {
        var content = new byte[megabytes << 20];
        Encoding.UTF8.GetBytes(name, content);
        return new MemoryStream(content);
    }
}
