/*
 * Checks that SecretStore keeps secrets across restarts, with and without a system key ring, and
 * copes with a lost or damaged state. A restart is played by opening a new store on the same
 * folder; Change disposes its store before returning, so what follows has to come from the disk or
 * the key ring. The fake KeyRing keeps its entries while it does not answer, as a locked one
 * would.
 */
using SoundWorld.Desktop.Storage;

namespace SoundWorld.Tests.Desktop.Storage;

public sealed class SecretStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly KeyRing _keyRing = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_secret_outlives_a_restart_and_is_never_on_disk_in_the_clear(bool hasKeyRing)
    {
        _keyRing.Answers = hasKeyRing;
        Change(store => store.Set("token", "open-sesame"));

        Assert.Equal("open-sesame", Open().Get("token"));
        // The same key ring with another folder must not give the secret away.
        Assert.Equal("", new SecretStore(_folder["other"], _keyRing, new Log()).Get("token"));
        Assert.All(Directory.GetFiles(_folder.Path), file => Assert.DoesNotContain("sesame", File.ReadAllText(file)));
        // Without a key ring the key lies in a file of its own, which on Unix its owner alone may
        // read and write.
        if (!hasKeyRing && !OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder["secrets.key"]));
    }

    [Fact]
    public void A_logout_holds_although_the_key_ring_was_away()
    {
        Change(store => store.Set("token", "open-sesame"));
        _keyRing.Answers = false;
        // The key ring still holds its entry from the first store, so the deletion must hold even
        // once that entry can be read again.
        Change(store => store.DeleteAll());
        _keyRing.Answers = true;

        Assert.Equal("", Open().Get("token"));
    }

    [Fact]
    public void A_damaged_file_only_means_logging_in_again()
    {
        _keyRing.Answers = false;
        File.WriteAllBytes(_folder["secrets.bin"], new byte[64]);
        Assert.Equal("", Open().Get("token"));

        Change(store => store.Set("token", "new"));
        Assert.Equal("new", Open().Get("token"));
    }

    private SecretStore Open() => new(_folder.Path, _keyRing, new Log());

    private void Change(Action<SecretStore> change)
    {
        using var store = Open();
        change(store);
    }

    private sealed class KeyRing : IKeyRing
    {
        private readonly Dictionary<string, string> _entries = [];

        public bool Answers { get; set; } = true;

        /// <summary>
        /// Null means either no such entry or no answer, and the caller cannot tell which; TryStore
        /// does report the difference.
        /// </summary>
        public string? Lookup(string id) => Answers ? _entries.GetValueOrDefault(id) : null;

        public bool TryStore(string id, string secret)
        {
            if (Answers)
                _entries[id] = secret;
            return Answers;
        }
    }
}
