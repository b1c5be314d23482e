/*
 * Gives the audio tests a running game, a scene and a listener, with shortcuts to the managers
 * under test. The listener is attached in the constructor, so derived constructors can already use
 * Scene and Player.
 */
using SoundWorld.Client.Audio;

namespace SoundWorld.Tests.Client.Audio;

/// <summary>A game with a listener at the origin, standing as on a map: facing −z, with −y up.</summary>
public abstract class AudioTest : IDisposable
{
    private protected AudioTest() => Game.Sound.Mixer.SetListener(Player, Scene = Game.Loop.Root.CreateChild("scene"));

    private protected TestGame Game { get; } = new();

    private protected Owner Scene { get; }

    private protected Transform Player { get; } = new() { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) };

    private protected SoundManager Sounds => Game.App.Sounds;

    private protected Audio3DManager Emitters => Game.App.Emitters;

    private protected string[] Played => [.. Game.Sound.Played.Select(sound => Path.GetFileNameWithoutExtension(sound.Name))];

    private protected string[] Playing => [.. Game.Sound.Playing.Select(sound => Path.GetFileNameWithoutExtension(sound.Name))];

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Makes the file missing and also announces the error that loading it will log.
    /// </summary>
    private protected void Lose(string sound)
    {
        Game.SoundFiles.Missing(sound);
        Game.ExpectError("音频文件不存在");
    }
}
