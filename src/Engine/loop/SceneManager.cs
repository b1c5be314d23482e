namespace SoundWorld.Engine;

/// <summary>Keeps one scene alive at a time. A scene is an owner, filled by the builder registered under its name.</summary>
public sealed class SceneManager(Owner app)
{
    private readonly Dictionary<string, Action<Owner>> _builders = [];
    private Owner? _active;
    private string? _requested;

    public string? ActiveScene => _active?.Name;

    /// <summary>Raised with the scene's name once it is built.</summary>
    public Signal<string> Loaded { get; } = new();

    public void Register(string name, Action<Owner> build) => _builders.Add(name, build);

    /// <summary>
    /// Replaces the active scene at the start of the next frame, so the caller finishes in a scene that still exists.
    /// Of several requests in one frame the last counts.
    /// </summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"There is no scene named {name}.", nameof(name));

        if (_requested is null)
            app.Post(Switch);
        _requested = name;
    }

    private void Switch()
    {
        _active?.Dispose();
        var name = _requested!;
        _requested = null;
        _active = app.CreateChild(name);
        _builders[name](_active);
        Loaded.Raise(name);
    }
}
