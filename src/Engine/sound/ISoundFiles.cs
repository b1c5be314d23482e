namespace SoundWorld.Engine.Sound;

/// <summary>Where sound files are read from, by full path.</summary>
public interface ISoundFiles
{
    bool Exists(string path);

    /// <summary>Called off the main thread.</summary>
    byte[] Read(string path);
}

/// <summary>The sound files on the disk.</summary>
public sealed class DiskSoundFiles : ISoundFiles
{
    public bool Exists(string path) => File.Exists(path);

    public byte[] Read(string path) => File.ReadAllBytes(path);
}
