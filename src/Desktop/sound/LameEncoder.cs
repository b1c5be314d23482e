/*
 * Turns 16-bit samples into a complete MP3 in memory by calling LAME through function pointers
 * looked up by name. Encode creates an encoder, sets it up and closes it again for each call,
 * while EncodeAll feeds it the samples block by block and collects the output. A lock covers the
 * whole of that, and negative results from the setters, the set-up and the encoding calls become
 * an IOException.
 */
using System.Runtime.InteropServices;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Sound;

/// <summary>Encodes through the system's LAME library, which is loaded on first use.</summary>
internal sealed unsafe class LameEncoder : IMp3Encoder
{
    private const int FramesPerCall = 4096;

    // Ample for one call at the lowest sample rate and the highest bit rate, and for the last frames.
    private const int BufferBytes = 64 * 1024;

    private static readonly string[] LibraryNames = ["libmp3lame.so.0", "libmp3lame.0.dylib", "libmp3lame.dll"];

    /// <summary>
    /// PublicationOnly does not cache an exception, so after a failed load the next Encode tries
    /// again, and a library installed meanwhile is found.
    /// </summary>
    private readonly Lazy<nint> _library = new(Load, LazyThreadSafetyMode.PublicationOnly);

    // LAME builds tables that all its encoders share.
    private readonly Lock _oneAtATime = new();

    public byte[] Encode(ReadOnlySpan<short> samples, int channels, int frequency, int bitRate)
    {
        lock (_oneAtATime)
        {
            var lame = ((delegate* unmanaged<nint>)Export("lame_init"))();
            if (lame == 0)
                throw new IOException("LAME could not be started.");

            // From here on the encoder exists, so the finally block must close it whether a
            // setter, the set-up or the encoding fails.
            try
            {
                Set(lame, "lame_set_num_channels", channels);
                Set(lame, "lame_set_in_samplerate", frequency);
                Set(lame, "lame_set_brate", bitRate);

                // The tag would be an empty first frame, as nothing goes back to fill it in.
                Set(lame, "lame_set_bWriteVbrTag", 0);
                // The settings take effect here, so each Set has to come before this call and the
                // encoding after it.
                Checked(((delegate* unmanaged<nint, int>)Export("lame_init_params"))(lame));
                return EncodeAll(lame, samples, channels);
            }
            finally
            {
                ((delegate* unmanaged<nint, int>)Export("lame_close"))(lame);
            }
        }
    }

    private byte[] EncodeAll(nint lame, ReadOnlySpan<short> samples, int channels)
    {
        var mono = (delegate* unmanaged<nint, short*, short*, int, byte*, int, int>)Export("lame_encode_buffer");
        var stereo = (delegate* unmanaged<nint, short*, int, byte*, int, int>)Export("lame_encode_buffer_interleaved");
        var flush = (delegate* unmanaged<nint, byte*, int, int>)Export("lame_encode_flush");
        // The total counts frames, one sample for each channel. 10,000 stereo samples make 5,000
        // frames, sent as 4,096 and then 904; an incomplete last frame is dropped.
        var (total, buffer) = (samples.Length / channels, new byte[BufferBytes]);
        using var mp3 = new MemoryStream();
        fixed (short* input = samples)
        fixed (byte* output = buffer)
        {
            for (var done = 0; done < total; done += FramesPerCall)
            {
                var next = input + done * channels;
                var frames = Math.Min(FramesPerCall, total - done);
                // The plain function takes left and right apart, so mono passes the same pointer
                // twice. Stereo samples lie interleaved and need the other one.
                var bytes = channels == 1
                    ? mono(lame, next, next, frames, output, BufferBytes)
                    : stereo(lame, next, frames, output, BufferBytes);
                // LAME holds samples back until it has a full MP3 frame, so zero bytes is a normal
                // answer. The buffer is reused, so its content is copied out before the next call.
                mp3.Write(buffer, 0, Checked(bytes));
            }

            // Flushing brings out what LAME still holds; without it the end of the sound would be
            // missing.
            mp3.Write(buffer, 0, Checked(flush(lame, output, BufferBytes)));
        }

        return mp3.ToArray();
    }

    private void Set(nint lame, string setter, int value) =>
        Checked(((delegate* unmanaged<nint, int, int>)Export(setter))(lame, value));

    private nint Export(string name) => NativeLibrary.GetExport(_library.Value, name);

    private static int Checked(int result) => result >= 0 ? result : throw new IOException($"LAME failed with code {result}.");

    private static nint Load()
    {
        // The names belong to different platforms and are tried in turn. TryLoad answers false for
        // a missing one instead of throwing, so the loop can go on.
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(LameEncoder).Assembly, searchPath: null, out var library))
                return library;
        }

        throw new IOException("The MP3 encoder libmp3lame is not installed.");
    }
}
