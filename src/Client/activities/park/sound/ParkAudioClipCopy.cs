using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>Gives the park clips of its own, fully decoded, so that a cue can start or jump anywhere without a gap.</summary>
internal static class ParkAudioClipCopy
{
    public static AudioClip Copy(AudioClip source)
    {
        var data = new float[checked(source.Samples * source.Channels)];
        source.GetData(data);
        return new AudioClip(source.Name + "-park", data, source.Channels, source.Frequency);
    }
}
