namespace SoundWorld.Engine.Sound;

/// <summary>What turns voices into sound at the ears.</summary>
public interface ISoundOutput
{
    /// <summary>How many voices it can play at once just now: none while there is no device.</summary>
    int Voices { get; }

    /// <summary>Plays the voice, following its <see cref="Voice.Mix"/>, until it runs out or is stopped.</summary>
    void Play(Voice voice);
}
