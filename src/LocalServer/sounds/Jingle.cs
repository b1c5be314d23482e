namespace SoundWorld.LocalServer;

/// <summary>
/// The game's start-up jingle, which plays before any server is asked and so ships with the client. After changing it:
/// <c>dotnet run --project src/LocalServer -- --write-jingle "$PWD/src/Desktop/assets/startup.wav"</c>.
/// </summary>
internal static class Jingle
{
    public static byte[] Render() => new Synth(seed: 1)
        .Notes(Timbre.Pad, "D4+A4+F#5", length: 1.2, gain: 0.3)
        .Notes(Timbre.Bell, "D5 F#5 A5 D6", step: 0.13, length: 0.9)

        // As loud as the speech that follows it ("请佩戴耳机。"), so that the player need not turn the volume back up.
        .Level(0.24)
        .ToWav();
}
