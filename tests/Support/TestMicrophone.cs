/*
 * Feeds each open capture a generated sine wave once per frame, as many samples as the loop's
 * clock says are due, until the returned owner ends.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>A microphone that hears a steady tone, delivered tick by tick.</summary>
internal sealed class TestMicrophone(Owner root) : IMicrophoneDevice
{
    public bool IsPresent { get; set; } = true;

    public double Hertz { get; set; } = 440;

    public float Amplitude { get; set; } = 0.5f;

    /// <summary>How many captures are running.</summary>
    public int OpenCount { get; private set; }

    public IDisposable? Open(int frequency, SampleHandler onSamples)
    {
        // Presence is checked only on opening, so clearing it leaves running captures delivering.
        if (!IsPresent)
            return null;

        var capture = root.CreateChild("microphone");
        var openedAt = root.Clock.RealTime;
        var delivered = 0;
        OpenCount++;
        capture.OnEnd(() => OpenCount--);
        capture.EveryFrame(Deliver, FramePhase.Input);
        return capture;

        void Deliver()
        {
            // Counting from the opening carries fractions over: totals of 100.7 and then 201.4
            // deliver 100 samples, then 101.
            var due = (int)((root.Clock.RealTime - openedAt) * frequency);
            onSamples(Tones.Sine(Hertz, due - delivered, frequency, Amplitude, delivered));
            delivered = due;
        }
    }
}
