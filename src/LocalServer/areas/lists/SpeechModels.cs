/*
 * Serves one small sample archive and a menu entry that pushes a list linking to it. The archive
 * is packed in memory on each download.
 */
using System.Formats.Tar;
using SharpCompress.Compressors;
using SharpCompress.Compressors.BZip2;

namespace SoundWorld.LocalServer;

/// <summary>The list of speech models. A real model cannot be synthesised, so its one entry holds a note that says so.</summary>
internal sealed class SpeechModels(World world) : IArea
{
    private const string Name = "示例模型";
    private const string ArchivePath = "/resources/sample-model.tar.bz2";
    private const int Synthesis = 2;

    public void Open()
    {
        world.Http.Get(ArchivePath, _ => Results.Bytes(Pack(), "application/x-bzip2"));
        world.Menu.Add(MenuGroup.Settings, "语音模型下载", player => player.PushJson(ModelCmd.pushModelList, new
        {
            list = new[] { new { id = 1, name = Name, type = Synthesis, link = world.Http.Address + ArchivePath, size = 1 } },
        }));
    }

    private static byte[] Pack()
    {
        using var bytes = new MemoryStream();
        // Both writers must be closed before the bytes are read. They close in reverse order: the
        // tar writer adds its end mark to the still open compressor, which then flushes its last
        // block. ToArray works even on a closed MemoryStream.
        using (var bz2 = BZip2Stream.Create(bytes, CompressionMode.Compress, false))
        using (var tar = new TarWriter(bz2, leaveOpen: true))
        {
            tar.WriteEntry(new GnuTarEntry(TarEntryType.RegularFile, $"{Name}/README.txt")
            {
                DataStream = new MemoryStream("A sample download from the local server. It holds no model.\n"u8.ToArray()),
            });
        }

        return bytes.ToArray();
    }
}
