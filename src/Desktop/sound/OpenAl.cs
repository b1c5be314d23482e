/*
 * Binds the native OpenAL Soft functions that the renderer, its sources and its reverb call, and
 * points the library at the program's settings file before the first of those calls. Most al
 * functions act on the context that alcSetThreadContext made current on the calling thread, so
 * that call comes first, while the alc functions take their device or context as an argument.
 * Failures are not turned into exceptions here: callers look at the returned handle.
 */
using System.Runtime.InteropServices;

namespace SoundWorld.Desktop.Sound;

/// <summary>The entry points and constants of OpenAL Soft that the renderer uses, under their own names.</summary>
internal static unsafe partial class OpenAl
{
    /// <summary>
    /// The ALC names form the attribute list of alcCreateContext: a key, then its value, pair after
    /// pair, closed by a single 0.
    /// </summary>
    public const int ALC_FREQUENCY = 0x1007;
    public const int ALC_MONO_SOURCES = 0x1010;
    public const int ALC_FLOAT_SOFT = 0x1406;
    public const int ALC_STEREO_SOFT = 0x1501;
    public const int ALC_FORMAT_CHANNELS_SOFT = 0x1990;
    public const int ALC_FORMAT_TYPE_SOFT = 0x1991;
    public const int ALC_HRTF_SOFT = 0x1992;
    public const int ALC_OUTPUT_LIMITER_SOFT = 0x199A;

    /// <summary>
    /// Serves wherever something is switched off: no buffer on a source, no effect in a slot, no
    /// send, no distance model.
    /// </summary>
    public const int AL_NONE = 0;
    public const int AL_PITCH = 0x1003;
    public const int AL_POSITION = 0x1004;
    public const int AL_BUFFER = 0x1009;
    public const int AL_GAIN = 0x100A;
    public const int AL_SOURCE_STATE = 0x1010;
    public const int AL_STOPPED = 0x1014;
    public const int AL_SOURCE_RADIUS = 0x1031;
    public const int AL_DIRECT_CHANNELS_SOFT = 0x1033;
    public const int AL_SOURCE_RESAMPLER_SOFT = 0x1212;
    public const int AL_FORMAT_MONO_FLOAT32 = 0x10010;
    public const int AL_FORMAT_STEREO_FLOAT32 = 0x10011;

    public const int AL_AUXILIARY_SEND_FILTER = 0x20006;
    public const int AL_EFFECT_TYPE = 0x8001;
    /// <summary>
    /// A value for AL_EFFECT_TYPE, while the equal number below is a property of a slot. The two
    /// are not interchangeable.
    /// </summary>
    public const int AL_EFFECT_REVERB = 1;
    public const int AL_EFFECTSLOT_EFFECT = 1;
    /// <summary>
    /// These property numbers have this meaning only on an effect whose type is already reverb, so
    /// the type is set first.
    /// </summary>
    public const int AL_REVERB_DECAY_TIME = 5;
    public const int AL_REVERB_REFLECTIONS_GAIN = 7;
    public const int AL_REVERB_LATE_REVERB_GAIN = 9;

    private const string Library = "openal";

    /// <summary>
    /// OpenAL Soft reads its settings once, as it opens its first device: the machine's and the user's files, and last the
    /// one that ALSOFT_CONF names, which holds the program's own. A file that the user names there is left to rule.
    /// </summary>
    static OpenAl()
    {
        // Windows has no libc environment to set, and there OpenAL Soft reads files of another name: it mixes with its own
        // settings.
        var settings = Path.Combine(AppContext.BaseDirectory, "alsoft.conf");
        // A static constructor runs before the first call into this class, so the variable is
        // there when OpenAL opens a device. It is set through libc because on Unix .NET keeps its
        // own copy of the environment, which native code does not see. With overwrite at 0, a
        // value that is already set stays.
        if (!OperatingSystem.IsWindows() && File.Exists(settings))
            setenv("ALSOFT_CONF", settings, overwrite: 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport(Library)]
    public static partial nint alcLoopbackOpenDeviceSOFT(byte* name);

    /// <summary>
    /// Returns 0 on failure, also when the device handle is 0, so the renderer's one check of the
    /// context covers both calls.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint alcCreateContext(nint device, ReadOnlySpan<int> attributes);

    /// <summary>
    /// Sets the context for the calling thread only, and 0 takes it away again. The result is a
    /// one-byte boolean, hence byte.
    /// </summary>
    [LibraryImport(Library)]
    public static partial byte alcSetThreadContext(nint context);

    /// <summary>
    /// The count is in frames, not floats: 480 stereo frames fill 960 floats, so the span must hold
    /// at least twice the count. The buffer callbacks run during this call.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alcRenderSamplesSOFT(nint device, Span<float> samples, int frames);

    [LibraryImport(Library)]
    public static partial void alcDestroyContext(nint context);

    [LibraryImport(Library)]
    public static partial byte alcCloseDevice(nint device);

    [LibraryImport(Library)]
    public static partial void alDistanceModel(int model);

    /// <summary>
    /// The single out value has room for one name, so the count must be 1, here and in the other
    /// Gen and Delete functions.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alGenBuffers(int count, out int buffer);

    /// <summary>
    /// A buffer still attached to a source cannot be deleted, so the source goes first.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alDeleteBuffers(int count, in int buffer);

    /// <summary>
    /// The callback returns the bytes it wrote, and fewer than were asked for end the sound. The
    /// argument comes back to it unchanged, so the handle behind it must outlive the buffer's use.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alBufferCallbackSOFT(
        int buffer, int format, int frequency, delegate* unmanaged[Cdecl]<nint, float*, int, int> callback, nint argument);

    [LibraryImport(Library)]
    public static partial void alGenSources(int count, out int source);

    [LibraryImport(Library)]
    public static partial void alDeleteSources(int count, in int source);

    [LibraryImport(Library)]
    public static partial void alSourcei(int source, int property, int value);

    /// <summary>
    /// For the auxiliary send the three values are the effect slot, the number of the send and a
    /// filter.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alSource3i(int source, int property, int first, int second, int third);

    [LibraryImport(Library)]
    public static partial void alSourcef(int source, int property, float value);

    [LibraryImport(Library)]
    public static partial void alSource3f(int source, int property, float x, float y, float z);

    [LibraryImport(Library)]
    public static partial void alGetSourcei(int source, int property, out int value);

    [LibraryImport(Library)]
    public static partial void alSourcePlay(int source);

    [LibraryImport(Library)]
    public static partial void alSourceStop(int source);

    [LibraryImport(Library)]
    public static partial void alGenEffects(int count, out int effect);

    [LibraryImport(Library)]
    public static partial void alDeleteEffects(int count, in int effect);

    [LibraryImport(Library)]
    public static partial void alEffecti(int effect, int property, int value);

    [LibraryImport(Library)]
    public static partial void alEffectf(int effect, int property, float value);

    [LibraryImport(Library)]
    public static partial void alGenAuxiliaryEffectSlots(int count, out int slot);

    /// <summary>
    /// A slot that a source still sends to cannot be deleted, so the renderer disposes its sources
    /// before the reverb.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alDeleteAuxiliaryEffectSlots(int count, in int slot);

    /// <summary>
    /// Loading copies the effect's settings into the slot, so a later change to the effect is heard
    /// only once it is loaded again.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alAuxiliaryEffectSloti(int slot, int property, int value);
}
