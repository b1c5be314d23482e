using System.Security.Cryptography;
using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>
/// Every sound that the server has, as a recipe under its name. All are WAV whatever their ending: the client knows a format
/// by its content.
/// </summary>
internal sealed class SoundCatalogue
{
    /// <summary>Sounds under this folder are left out of the package; the client fetches one when it needs it.</summary>
    public const string PrivateFolder = "priv/";

    private readonly SortedDictionary<string, Action<Synth>> _recipes = new(StringComparer.Ordinal);
    private SoundPackage? _package;

    /// <summary>The public sounds, synthesised on first use.</summary>
    public SoundPackage Package => _package ??= SoundPackage.Of(_recipes.Keys
        .Where(name => !name.StartsWith(PrivateFolder, StringComparison.Ordinal))
        .AsParallel().AsOrdered().Select(name => (name, Render(name))));

    /// <summary>Adds a sound and returns its name, for an area to keep in a field and put in its messages.</summary>
    /// <param name="name">Without the client's "pub/".</param>
    /// <param name="recipe">Runs on any thread, and must give the same sound every time.</param>
    public string Add(string name, Action<Synth> recipe)
    {
        _recipes.Add(name, recipe);
        _package = null;
        return name;
    }

    public bool Contains(string name) => _recipes.ContainsKey(name);

    public byte[] Render(string name)
    {
        // A string's own hash code differs from run to run, and the package's version would with it.
        var synth = new Synth(seed: BitConverter.ToInt32(SHA256.HashData(Encoding.UTF8.GetBytes(name))));
        _recipes[name](synth);
        return synth.ToWav();
    }
}
