using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>
/// A sound folder in which every name exists, as a short tone, unless the test says otherwise. A file that is really on the
/// disk, such as a download, always wins. <see cref="TestSound"/> tells what was played.
/// </summary>
internal sealed class TestSoundFiles(string folder) : ISoundFiles
{
    public const double DefaultSeconds = 0.5;

    private static readonly byte[] DefaultFile = Tones.Wav(DefaultSeconds);

    private readonly Dictionary<string, byte[]?> _declared = [];

    /// <summary>Whether only the sounds that were added or are on the disk exist.</summary>
    public bool OthersAreMissing { get; set; }

    /// <summary>Gives the sound a length, and these tones.</summary>
    public void Add(string name, double seconds, params double[] hertz) => Add(name, Tones.Wav(seconds, hertz));

    public void Add(string name, byte[] file) => _declared[PathOf(name)] = file;

    /// <summary>Takes the sound away, and with it the Ogg file that would stand in for it.</summary>
    public void Missing(string name)
    {
        _declared[PathOf(name)] = null;
        if (SoundName.GetOggFallbackFileName(name) is { } substitute)
            _declared.TryAdd(PathOf(substitute), null);
    }

    public bool Exists(string path) => File.Exists(path) || Find(path) is not null;

    public byte[] Read(string path) => File.Exists(path) ? File.ReadAllBytes(path) : Find(path)!;

    private byte[]? Find(string path) => _declared.GetValueOrDefault(path, OthersAreMissing ? null : DefaultFile);

    private string PathOf(string name) => Path.GetFullPath(SoundName.FixFileName(name), folder);
}
