namespace SoundWorld.Client;

/// <summary>The program's scenes, in the order a new player meets them.</summary>
internal static class SceneNames
{
    public const string Startup = "Startup";
    public const string Login = "LoginScene";
    public const string Main = "main";
}
