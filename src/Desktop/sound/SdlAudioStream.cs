using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Sound;

/// <summary>A running stream of float samples to or from a default device, which SDL follows when the user changes it.</summary>
internal sealed unsafe class SdlAudioStream : IDisposable
{
    /// <summary>About 5 ms: speech must start and stop with the key press.</summary>
    private const string DeviceBufferFrames = "256";

    private GCHandle<Handler> _handler;
    private SDL_AudioStream* _stream;

    // Without a sound card ALSA writes eight lines to the terminal at each look for one, and we look every few seconds.
    static SdlAudioStream()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&IgnoreError);
        }
    }

    private SdlAudioStream(Handler handler) => _handler = new(handler);

    /// <summary>Called on the device's thread when it wants, or has captured, that many bytes. It must not throw.</summary>
    public delegate void Handler(SDL_AudioStream* stream, int bytes);

    /// <returns>Null when there is no such device; SDL's error then says why.</returns>
    public static SdlAudioStream? Open(SDL_AudioDeviceID device, int frequency, int channels, Handler handler)
    {
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, DeviceBufferFrames);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return null;

        var opened = new SdlAudioStream(handler);
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = channels, freq = frequency };
        opened._stream = SDL_OpenAudioDeviceStream(device, &format, &OnData, GCHandle<Handler>.ToIntPtr(opened._handler));
        if (opened._stream is not null && SDL_ResumeAudioStreamDevice(opened._stream))
            return opened;

        opened.Dispose();
        return null;
    }

    /// <summary>Closes the stream. The handler is not running when this returns, and is never called again.</summary>
    public void Dispose()
    {
        if (!_handler.IsAllocated)
            return;

        if (_stream is not null)
            SDL_DestroyAudioStream(_stream);
        _handler.Dispose();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreError()
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnData(nint handler, SDL_AudioStream* stream, int bytes, int totalBytes) =>
        GCHandle<Handler>.FromIntPtr(handler).Target(stream, bytes);
}
