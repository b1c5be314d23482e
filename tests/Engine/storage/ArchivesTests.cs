namespace SoundWorld.Tests.Engine.Storage;

public sealed class ArchivesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string[] Files =>
    [
        .. Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(_folder.Path, path)).Order(),
    ];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Entries_land_under_the_folder_and_replace_what_is_there()
    {
        AtomicFile.Write(_folder["out/a/雨.ogg"], "old"u8);

        Unzip(TestArchives.Zip("empty/", "a/雨.ogg", @"b\c.ogg"));
        Untar(TestArchives.TarBz2("./", "./m/link -> tokens.txt", "./m/tokens.txt"));

        Assert.Equal(["out/a/雨.ogg", "out/b/c.ogg", "out/m/link", "out/m/tokens.txt"], Files);
        Assert.Equal("a/雨.ogg", File.ReadAllText(_folder["out/a/雨.ogg"]));
        Assert.Equal("./m/tokens.txt", File.ReadAllText(_folder["out/m/link"]));
        Assert.True(Directory.Exists(_folder["out/empty"]));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData(@"..\evil")]
    [InlineData("a/../../out-evil/x")]
    [InlineData("/evil")]
    [InlineData(@"C:\evil")]
    public void No_entry_or_link_escapes_the_folder(string name)
    {
        AtomicFile.Write(_folder["evil"], "untouched"u8);

        Assert.Throws<InvalidDataException>(() => Unzip(TestArchives.Zip(name)));
        Assert.Throws<InvalidDataException>(() => Untar(TestArchives.TarBz2(name)));
        Assert.Throws<InvalidDataException>(() => Untar(TestArchives.TarBz2($"link -> {name}")));
        Assert.Equal(["evil"], Files);
        Assert.Equal("untouched", File.ReadAllText(_folder["evil"]));
    }

    [Fact]
    public void A_damaged_entry_fails_and_leaves_no_file()
    {
        var zip = TestArchives.Zip("good", "bad");
        zip[zip.AsSpan().IndexOf("badbad"u8) + 3] ^= 1;

        Assert.Throws<InvalidDataException>(() => Unzip(zip));
        Assert.ThrowsAny<Exception>(() => Untar(TestArchives.TarBz2("cut")[..^20]));
        Assert.Equal(["out/good"], Files);
    }

    private void Unzip(byte[] zip) => Archives.ExtractZip(new MemoryStream(zip), _folder["out"], default);

    private void Untar(byte[] tar) => Archives.ExtractTarBz2(new MemoryStream(tar), _folder["out"], default);
}
