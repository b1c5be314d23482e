using System.Collections.Concurrent;
using SoundWorld.Engine.Sound;
using static SoundWorld.Desktop.Sound.OpenAl;

namespace SoundWorld.Desktop.Sound;

/// <summary>
/// Mixes voices into stereo for headphones, with OpenAL Soft and its head-related transfer function. It touches no device:
/// the speakers, or a test, ask it for samples. All its work happens in <see cref="Render"/>, so the main thread never waits
/// for the mix, and its context is never the process's own, so any number can run side by side.
/// </summary>
internal sealed unsafe class BinauralRenderer : ISoundOutput, IDisposable
{
    public const int Frequency = 48000;

    /// <summary>A crowded map's 128 emitters, and room for speech, music and live voices.</summary>
    private const int MostVoices = 160;

    /// <summary>Voices that the mixer has let go of still need a source for their last few milliseconds.</summary>
    private const int MostSources = 2 * MostVoices;

    /// <summary>
    /// What the mix still brings after its last source stopped: the transfer function's impulse response, a few
    /// milliseconds, with room to spare.
    /// </summary>
    private const double TailSeconds = 0.05;

    private readonly ConcurrentQueue<Voice> _starting = new();
    private readonly List<AlSource> _playing = [];
    private readonly Stack<AlSource> _idle = [];
    private readonly nint _device;
    private readonly nint _context;
    private readonly AlReverb _reverb;
    private readonly PeakLimiter _limiter = new(Frequency);
    private double _silentSeconds;

    /// <exception cref="DllNotFoundException">OpenAL Soft is missing or cannot render.</exception>
    public BinauralRenderer()
    {
        _device = alcLoopbackOpenDeviceSOFT(null);
        _context = alcCreateContext(_device,
        [
            ALC_FREQUENCY, Frequency,
            ALC_FORMAT_CHANNELS_SOFT, ALC_STEREO_SOFT,
            ALC_FORMAT_TYPE_SOFT, ALC_FLOAT_SOFT,
            ALC_HRTF_SOFT, 1,

            // Its limiter follows the level sample by sample, at a tenth of the whole mix's cost, and delays the sound by a
            // millisecond to look ahead; ours looks at each block.
            ALC_OUTPUT_LIMITER_SOFT, 0,
            ALC_MONO_SOURCES, MostSources,
            0,
        ]);
        if (_context == 0)
            throw new DllNotFoundException("This OpenAL cannot render into memory.");

        using var current = new CurrentContext(_context);
        alDistanceModel(AL_NONE);
        _reverb = new AlReverb();
    }

    public int Voices => MostVoices;

    public void Play(Voice voice) => _starting.Enqueue(voice);

    /// <summary>Mixes the next stretch of sound, left and right interleaved. Any thread may call it, one at a time.</summary>
    public void Render(Span<float> samples)
    {
        using var current = new CurrentContext(_context);
        var hasReflections = false;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Follow())
            {
                hasReflections |= _playing[i].HasReflections;
                continue;
            }

            _idle.Push(_playing[i]);
            _playing.RemoveAt(i);
        }

        while (_playing.Count < MostSources && _starting.TryDequeue(out var voice))
        {
            if (voice.IsStopped)
                continue;

            var source = _idle.TryPop(out var idle) ? idle : new AlSource(_reverb.Slot);
            source.Start(voice);
            _playing.Add(source);
            hasReflections |= source.HasReflections;
        }

        var frames = samples.Length / 2;
        var seconds = (double)frames / Frequency;
        _reverb.Update(hasReflections, (float)seconds);

        // Even an empty mix runs the whole binaural chain over silence, block after block, so once the tail has died away
        // the silence is written here instead.
        _silentSeconds = _playing.Count > 0 || _reverb.IsRunning ? 0 : _silentSeconds + seconds;
        if (_silentSeconds > TailSeconds)
            samples.Clear();
        else
            alcRenderSamplesSOFT(_device, samples, frames);

        // Also over silence, so that the gain comes back while nothing sounds.
        _limiter.Apply(samples);
    }

    public void Dispose()
    {
        using (new CurrentContext(_context))
        {
            foreach (var source in _playing.Concat(_idle))
                source.Dispose();
            _reverb.Dispose();
        }

        alcDestroyContext(_context);
        alcCloseDevice(_device);
    }

    private readonly struct CurrentContext : IDisposable
    {
        public CurrentContext(nint context) => alcSetThreadContext(context);

        public void Dispose() => alcSetThreadContext(0);
    }
}
