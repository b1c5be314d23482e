namespace SoundWorld.Engine.Sound;

/// <summary>
/// Shares the microphone among its readers: each hears everything at a rate of its own, and ending one leaves the others
/// alone. The device is open only while somebody reads. Main thread only.
/// </summary>
public sealed class Microphone(IMicrophoneDevice device)
{
    /// <summary>
    /// Hands over samples as they are captured, on the device's thread, until the owner ends or the result is disposed of.
    /// Null when there is no microphone.
    /// </summary>
    public IDisposable? Listen(Owner owner, int frequency, SampleHandler onSamples)
    {
        return device.Open(frequency, Guarded) is { } capture ? owner.OnEnd(capture.Dispose) : null;

        void Guarded(ReadOnlySpan<float> samples)
        {
            try
            {
                onSamples(samples);
            }
            catch (Exception exception)
            {
                owner.Report(exception);
            }
        }
    }

    /// <summary>Records into a clip of that many seconds. Null when there is no microphone.</summary>
    /// <param name="loop">Whether a full clip is overwritten from its start; otherwise the rest is dropped.</param>
    public Recording? Start(Owner owner, bool loop, int seconds, int frequency)
    {
        var recording = new Recording(AudioClip.Create("Microphone", seconds * frequency, 1, frequency), loop);
        recording.Capture = Listen(owner, frequency, recording.Append);
        return recording.Capture is null ? null : recording;
    }
}
