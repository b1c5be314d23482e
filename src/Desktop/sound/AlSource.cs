using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SoundWorld.Engine.Sound;
using static SoundWorld.Desktop.Sound.OpenAl;

namespace SoundWorld.Desktop.Sound;

/// <summary>An OpenAL source that plays one voice after another, asking each for its samples as they are mixed.</summary>
internal sealed unsafe class AlSource : IDisposable
{
    private const int SplineResampler = 2;

    /// <summary>Dearer, but speech comes at a low rate and sounds metallic through anything simpler.</summary>
    private const int SincResampler = 4;

    private readonly int _source;
    private readonly int _buffer;
    private readonly int _reverbSlot;
    private GCHandle<AlSource> _self;
    private Voice? _voice;
    private VoiceMix _applied;
    private bool _hasRunOut;

    public AlSource(int reverbSlot)
    {
        _reverbSlot = reverbSlot;
        _self = new(this);
        alGenSources(1, out _source);
        alGenBuffers(1, out _buffer);
    }

    public bool HasReflections => _applied.Reflections;

    public void Start(Voice voice)
    {
        (_voice, _hasRunOut) = (voice, false);
        var format = voice.IsPlaced ? AL_FORMAT_MONO_FLOAT32 : AL_FORMAT_STEREO_FLOAT32;
        alBufferCallbackSOFT(_buffer, format, voice.Frequency, &Read, GCHandle<AlSource>.ToIntPtr(_self));
        alSourcei(_source, AL_BUFFER, _buffer);

        // A flat voice goes straight to the ears. Through the transfer function each side would leak into the other.
        alSourcei(_source, AL_DIRECT_CHANNELS_SOFT, voice.IsPlaced ? 0 : 1);
        alSourcei(_source, AL_SOURCE_RESAMPLER_SOFT, voice.IsPlaced ? SplineResampler : SincResampler);
        Apply(voice.Mix);
        alSourcePlay(_source);
    }

    /// <summary>Takes up the voice's latest mix. False when the voice is over and this source is free again.</summary>
    public bool Follow()
    {
        if (_voice!.IsStopped || (_hasRunOut && HasStopped()))
        {
            alSourceStop(_source);
            alSourcei(_source, AL_BUFFER, AL_NONE);
            _voice = null;
            return false;
        }

        if (_voice.Mix is var mix && mix != _applied)
            Apply(mix);
        return true;
    }

    public void Dispose()
    {
        alDeleteSources(1, _source);
        alDeleteBuffers(1, _buffer);
        _self.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Read(nint self, float* samples, int bytes)
    {
        var source = GCHandle<AlSource>.FromIntPtr(self).Target;
        if (source._voice?.Read(new Span<float>(samples, bytes / sizeof(float))) == true)
            return bytes;

        source._hasRunOut = true;
        return 0;
    }

    /// <summary>The radius at which a source one unit away looks that wide; beyond 180 degrees it encloses the head.</summary>
    private static float Radius(float spread) =>
        spread <= 180 ? MathF.Sin(float.DegreesToRadians(spread / 2)) : 180 / Math.Max(360 - spread, 0.1f);

    private bool HasStopped()
    {
        alGetSourcei(_source, AL_SOURCE_STATE, out var state);
        return state == AL_STOPPED;
    }

    private void Apply(in VoiceMix mix)
    {
        alSourcef(_source, AL_GAIN, mix.Gain);

        // OpenAL's listener stays at the origin, looking down −z: the one difference from the head's own axes.
        alSource3f(_source, AL_POSITION, mix.Direction.X, mix.Direction.Y, -mix.Direction.Z);
        if (mix.Pitch != _applied.Pitch)
            alSourcef(_source, AL_PITCH, mix.Pitch);
        if (mix.Spread != _applied.Spread)
            alSourcef(_source, AL_SOURCE_RADIUS, Radius(mix.Spread));
        if (mix.Reflections != _applied.Reflections)
            alSource3i(_source, AL_AUXILIARY_SEND_FILTER, mix.Reflections ? _reverbSlot : AL_NONE, 0, AL_NONE);
        _applied = mix;
    }
}
