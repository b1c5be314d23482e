namespace SoundWorld.Client.Network;

/// <summary>Reads the deployment's configuration once and holds it for the whole run.</summary>
internal sealed class ServerConfig(ConfigFile file)
{
    public Config config { get; } = file.Read<Config>();
}
