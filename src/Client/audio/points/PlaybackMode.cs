namespace SoundWorld.Client.Audio;

/// <summary>How a sound point plays its clips.</summary>
internal enum PlaybackMode
{
    /// <summary>Loops the first.</summary>
    Ambient = 0,

    /// <summary>Plays them in turn, as a character does.</summary>
    Complex = 1,
}
