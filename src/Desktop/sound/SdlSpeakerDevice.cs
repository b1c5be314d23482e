using SDL;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Sound;

/// <summary>The default sound output, through SDL.</summary>
internal sealed unsafe class SdlSpeakerDevice : ISpeakerDevice
{
    private const int BlockSamples = 2048;

    public bool IsPresent
    {
        get
        {
            using var devices = SDL_GetAudioPlaybackDevices();
            return devices?.Count > 0;
        }
    }

    public IDisposable? Open(int frequency, RenderHandler render)
    {
        return SdlAudioStream.Open(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, frequency, channels: 2, Feed);

        // Nothing is mixed before the device asks for it, so its own buffer is the only delay.
        void Feed(SDL_AudioStream* stream, int bytes)
        {
            var block = stackalloc float[BlockSamples];
            for (var left = bytes / sizeof(float); left > 0; left -= BlockSamples)
            {
                var count = Math.Min(left + left % 2, BlockSamples);
                render(new Span<float>(block, count));
                SDL_PutAudioStreamData(stream, (nint)block, count * sizeof(float));
            }
        }
    }
}
