namespace SoundWorld.Engine.Sound;

/// <summary>Takes one channel of samples, which are valid only during the call.</summary>
public delegate void SampleHandler(ReadOnlySpan<float> samples);

/// <summary>The machine's default microphone.</summary>
public interface IMicrophoneDevice
{
    /// <summary>
    /// Captures at that rate, on a thread of its own, until the result is disposed of; null when there is no microphone.
    /// Several captures may run at once, and each gets everything.
    /// </summary>
    IDisposable? Open(int frequency, SampleHandler onSamples);
}
