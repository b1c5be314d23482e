namespace SoundWorld.Tests.Whole;

/// <summary>
/// Points this process's temporary folder, home folders and working directory at empty folders of its own, so that a file
/// written anywhere but in the folders that the game and the local server were given stays behind there. Those folders are
/// temporary ones and go when their owners are disposed of; whatever remains afterwards was written where it should not be.
/// Only a test that runs alone in the process may put one up.
/// </summary>
internal sealed class WriteFence : IDisposable
{
    private static readonly string[] Variables = ["TMPDIR", "HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME"];

    private readonly string _root = Directory.CreateTempSubdirectory("soundworld-fence-").FullName;
    private readonly Dictionary<string, string?> _outside =
        Variables.ToDictionary(name => name, Environment.GetEnvironmentVariable);
    private readonly string _workingDirectory = Environment.CurrentDirectory;

    public WriteFence()
    {
        var home = Made("home");
        Environment.SetEnvironmentVariable("TMPDIR", Made("tmp"));
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Made(Path.Combine("home", ".config")));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Made(Path.Combine("home", ".local", "share")));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Made(Path.Combine("home", ".cache")));
        Environment.CurrentDirectory = Made("work");
        Assert.StartsWith(_root, Path.GetTempPath());
        Assert.StartsWith(home, Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }

    /// <summary>Fails on every file that was written inside the fence, once everything that may write there has gone.</summary>
    public void AssertNothingStrayed()
    {
        var strays = Directory.GetFiles(_root, "*", SearchOption.AllDirectories);
        Assert.True(strays is [], $"Written outside the data folder: {string.Join(", ", strays)}");
    }

    public void Dispose()
    {
        Environment.CurrentDirectory = _workingDirectory;
        foreach (var (name, value) in _outside)
            Environment.SetEnvironmentVariable(name, value);
        Directory.Delete(_root, recursive: true);
    }

    private string Made(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
}
