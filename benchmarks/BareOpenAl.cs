/*
 * Renders as many looping binaural sources as Crowd has emitters, straight through an OpenAL Soft
 * loopback device, as the yardstick for the game's mixer. The constructor creates the context and
 * starts the sources; each RenderBlock then mixes one block and adds its processor time to
 * MixingTime. Both set the thread's context on entry and clear it at the end, because SoundCard
 * calls RenderBlock on a thread other than the one that ran the constructor.
 */
using System.Runtime.InteropServices;
using SoundWorld.Desktop.Sound;
using static SoundWorld.Desktop.Sound.OpenAl;

namespace SoundWorld.Benchmarks;

/// <summary>OpenAL Soft on its own: binaural sources that loop one buffer and move about once a frame.</summary>
internal sealed unsafe partial class BareOpenAl : IDisposable
{
    private const int AL_LOOPING = 0x1007;
    /// <summary>
    /// Sources move on blocks 0, 3, 6 and so on, which at 256 frames a block is once in 768 frames.
    /// </summary>
    private const int BlocksPerFrame = 3;

    private readonly nint _device = alcLoopbackOpenDeviceSOFT(null);
    private readonly float[] _block = new float[2 * SoundCard.BlockFrames];
    private readonly int[] _sources = new int[Crowd.Size];
    private readonly nint _context;
    private int _blocks;

    public BareOpenAl()
    {
        _context = alcCreateContext(_device,
        [
            ALC_FREQUENCY, BinauralRenderer.Frequency,
            ALC_FORMAT_CHANNELS_SOFT, ALC_STEREO_SOFT,
            ALC_FORMAT_TYPE_SOFT, ALC_FLOAT_SOFT,
            ALC_HRTF_SOFT, 1,
            0,
        ]);
        alcSetThreadContext(_context);
        var tone = Tones.Sine(440, Tones.Frequency);
        alGenBuffers(1, out var buffer);
        alBufferData(buffer, AL_FORMAT_MONO_FLOAT32, tone, tone.Length * sizeof(float), Tones.Frequency);
        foreach (ref var source in _sources.AsSpan())
        {
            alGenSources(1, out source);
            alSourcei(source, AL_BUFFER, buffer);
            alSourcei(source, AL_LOOPING, 1);
            alSourcePlay(source);
        }

        alcSetThreadContext(0);
    }

    /// <summary>The processor time that it has taken so far.</summary>
    public double MixingTime { get; private set; }

    public void RenderBlock()
    {
        // Read before the context is set and the sources move, so that work counts as well as the
        // mixing.
        var before = Timing.ThreadTime;
        alcSetThreadContext(_context);
        if (_blocks++ % BlocksPerFrame == 0)
        {
            for (var i = 0; i < _sources.Length; i++)
            {
                var place = Crowd.PlaceOf(i);
                alSource3f(_sources[i], AL_POSITION, place.X, place.Y, place.Z);
            }
        }

        alcRenderSamplesSOFT(_device, _block, SoundCard.BlockFrames);
        alcSetThreadContext(0);
        MixingTime += Timing.ThreadTime - before;
    }

    public void Dispose()
    {
        // The context has to go before its device is closed, and no RenderBlock may be running by
        // then.
        alcDestroyContext(_context);
        alcCloseDevice(_device);
    }

    [LibraryImport("openal")]
    private static partial void alBufferData(int buffer, int format, ReadOnlySpan<float> samples, int bytes, int frequency);
}
