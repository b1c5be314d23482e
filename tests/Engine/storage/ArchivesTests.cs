/*
 * Runs zip and tar.bz2 extraction on small archives built in memory and compares the files that
 * end up on disk. Archives unpack into "out", one level below the temporary folder, so an entry
 * that climbs out would land where the tests can see it. An entry's content starts with its own
 * name, so reading a file tells which entry it came from, even through a link. The link cases come
 * from two tables, one of layouts that must install and one of layouts that must be refused.
 */
namespace SoundWorld.Tests.Engine.Storage;

public sealed class ArchivesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>What tar installs, and how each file reads after it: links are resolved once every entry is out.</summary>
    public static TheoryData<string[], string[]> Installed => new()
    {
        { ["m/a -> b", "m/b -> c", "m/c"], ["m/a: m/c", "m/b: m/c", "m/c: m/c"] },
        { ["m/c", "m/b -> c", "m/a -> b"], ["m/a: m/c", "m/b: m/c", "m/c: m/c"] },
        { ["m/lib -> real", "m/real/x"], ["m/lib/x: m/real/x", "m/real/x: m/real/x"] },
        { ["m/real/", "m/lib -> real", "m/lib/x"], ["m/lib/x: m/lib/x", "m/real/x: m/lib/x"] },
        { ["m/a -> c", "m/a"], ["m/a: m/a"] },

        // A hard link names its target from the top, through a folder link and a link up a level.
        { ["m/h => m/lib/c", "m/lib -> sub", "m/sub/c -> ../c", "m/c"], ["m/c: m/c", "m/h: m/c", "m/lib/c: m/c", "m/sub/c: m/c"] },

        // A model's one large file under five more names: five times the archive's bytes.
        {
            ["m/f: 10 MB", .. "abcde".Select(name => $"m/{name} -> f")],
            [.. "abcdef".Select(name => $"m/{name}: m/f")]
        },
    };

    /// <summary>Links that tar would make, but that lead out, round in a circle, nowhere, or to copies without end.</summary>
    public static TheoryData<string[]> Refused => new()
    {
        { ["m/a -> b", "m/b -> ../../evil"] },
        { ["e/", "m/d -> ../e", "m/x -> d/../.."] },
        { ["m/a -> b", "m/b -> a"] },
        { ["m/d/up -> .."] },
        { ["m/a -> b"] },
        { Doubling(3) },
        { Doubling(20) },
    };

    /// <summary>
    /// Paths are relative to the temporary folder and sorted, so expected lists must be sorted too.
    /// Empty folders do not show up here.
    /// </summary>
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
        // The link comes before its target, so it can be resolved only after later entries are
        // out. "./" names the destination itself and must be accepted.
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
        // This file sits beside "out", exactly where "../evil" points, so an escape would
        // overwrite it. The name with "out-evil" starts with the same letters as the destination,
        // which a plain prefix comparison of paths would let through.
        AtomicFile.Write(_folder["evil"], "untouched"u8);

        Assert.Throws<InvalidDataException>(() => Unzip(TestArchives.Zip(name)));
        Assert.Throws<InvalidDataException>(() => Untar(TestArchives.TarBz2(name)));
        Assert.Throws<InvalidDataException>(() => Untar(TestArchives.TarBz2($"link -> {name}")));
        Assert.Equal(["evil"], Files);
        Assert.Equal("untouched", File.ReadAllText(_folder["evil"]));
    }

    [Theory]
    [MemberData(nameof(Installed))]
    public void Links_install_as_tar_would_install_them(string[] entries, string[] files)
    {
        Untar(TestArchives.TarBz2(entries));

        // Skips the four characters of "out/" and trims the zero bytes that pad the 10 MB entry,
        // leaving the name of the entry whose bytes the file holds.
        Assert.Equal(files, Files.Select(name => $"{name[4..]}: {File.ReadAllText(_folder[name]).TrimEnd('\0')}"));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Links_out_of_the_folder_in_a_cycle_or_without_end_are_refused(string[] entries)
    {
        // In the doubling cases the paths to the one file double per level: 2, 4, then 8 at level
        // 3, and 1,048,576 at level 20. Both depths must be refused.
        AtomicFile.Write(_folder["evil"], "untouched"u8);

        Assert.Throws<InvalidDataException>(() => Untar(TestArchives.TarBz2(entries)));
        Assert.Equal("untouched", File.ReadAllText(_folder["evil"]));
        // A refused archive may leave files under "out", so the check covers what lies outside it.
        Assert.Equal(["evil"], Files.Where(name => !name.StartsWith("out/", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_entry_fails_and_leaves_no_file()
    {
        var zip = TestArchives.Zip("good", "bad");
        // The entry's name "bad" is directly followed by its stored content "bad", so offset 3 is
        // the first content byte. Flipping one bit there leaves the header readable but makes the
        // content disagree with its checksum.
        zip[zip.AsSpan().IndexOf("badbad"u8) + 3] ^= 1;

        Assert.Throws<InvalidDataException>(() => Unzip(zip));
        Assert.ThrowsAny<Exception>(() => Untar(TestArchives.TarBz2("cut")[..^20]));
        // "good" was unpacked before the damage was met and stays; neither "bad" nor the truncated
        // "cut" may leave a partial file.
        Assert.Equal(["out/good"], Files);
    }

    /// <summary>A folder of two links to a folder of two links, and so on down to one file.</summary>
    private static string[] Doubling(int levels) =>
    [
        "m/0/x",
        .. Enumerable.Range(1, levels).SelectMany(level => new[] { $"m/{level}/a -> ../{level - 1}", $"m/{level}/b -> ../{level - 1}" }),
    ];

    private void Unzip(byte[] zip) => Archives.ExtractZip(new MemoryStream(zip), _folder["out"], default);

    private void Untar(byte[] tar) => Archives.ExtractTarBz2(new MemoryStream(tar), _folder["out"], default);
}
