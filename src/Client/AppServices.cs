using SoundWorld.Client.Audio;

namespace SoundWorld.Client;

/// <summary>
/// The composition root: the one instance of each service that outlives scenes, made in dependency order. Only the
/// classes that assemble a scene take it whole; everything else is given just what it uses.
/// </summary>
internal sealed class AppServices
{
    public AppServices(Platform platform)
    {
        Platform = platform;
        var app = platform.Loop.Root;

        Scenes = new SceneManager(app);
        AudioPolicy = new AudioPolicyManager(platform.Preferences, platform.Log);
    }

    public Platform Platform { get; }

    public SceneManager Scenes { get; }

    public AudioPolicyManager AudioPolicy { get; }
}
