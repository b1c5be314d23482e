using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Opens the microphone for the recorders, and silences the world for as long as it is open.</summary>
internal sealed class Capture(Microphone microphone, AudioPolicyManager policy, TTSManager tts, Owner scene)
{
    public const int SampleRate = 16000;

    /// <summary>Said when a key that needs the microphone finds none; the device is tried again at the next press.</summary>
    public const string NoMicrophone = "未检测到麦克风，请连接后重试";

    /// <summary>Null when there is no microphone; the player is then told so, as the press cue alone promised a take.</summary>
    public Take? Start(bool loop, int seconds)
    {
        var owner = scene.CreateChild("take");
        if (microphone.Start(owner, loop, seconds, SampleRate) is not { } recording)
        {
            owner.Dispose();
            tts.News.Speak(NoMicrophone);
            return null;
        }

        policy.PushDuckScope(AudioPolicyManager.RecordingDuckScopeId, AudioBusRegistry.RecordingDuckMultipliers);
        owner.OnEnd(() => policy.PopDuckScope(AudioPolicyManager.RecordingDuckScopeId));
        return new Take(recording, owner);
    }
}

/// <summary>One recording. Ending its owner closes the microphone and brings the world back; the samples stay readable.</summary>
internal sealed class Take(Recording recording, Owner owner)
{
    public Owner Owner => owner;

    /// <summary>The frame that the microphone writes next.</summary>
    public int Position => recording.Position;

    public bool IsFull => Position >= recording.Clip.Samples;

    /// <summary>The samples from one position up to another, going round the end of the buffer if need be.</summary>
    public float[] Read(int from, int to)
    {
        var clip = recording.Clip;
        var samples = new float[(to < from ? to - from + clip.Samples : to - from) * clip.Channels];
        clip.GetData(samples, from);
        return samples;
    }

    public AudioClip ToClip(string name, float[] samples) => new(name, samples, recording.Clip.Channels, Capture.SampleRate);
}
