/*
 * Opens a mono float recording stream on the default device for each caller. SDL calls Drain as
 * samples come in, and Drain passes them to the caller's handler in blocks.
 */
using SDL;
using SoundWorld.Engine.Sound;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Sound;

/// <summary>The default microphone. SDL opens it once however many capture, and converts to each one's rate.</summary>
internal sealed unsafe class SdlMicrophone(Log log) : IMicrophoneDevice
{
    private const int BlockSamples = 2048;

    public IDisposable? Open(int frequency, SampleHandler onSamples)
    {
        var stream = SdlAudioStream.Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, frequency, channels: 1, Drain);
        if (stream is null)
            log.Warning($"[Sound] No microphone: {SDL_GetError()}");
        return stream;

        void Drain(SDL_AudioStream* captured, int _)
        {
            var block = stackalloc float[BlockSamples];
            // A read of 0 means the stream is drained and a negative one is an error; both end the
            // loop. Each read overwrites the block, so the handler must copy what it keeps.
            while (SDL_GetAudioStreamData(captured, (nint)block, BlockSamples * sizeof(float)) is > 0 and var bytes)
                onSamples(new ReadOnlySpan<float>(block, bytes / sizeof(float)));
        }
    }
}
