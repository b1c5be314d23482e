using static SoundWorld.Desktop.Sound.OpenAl;

namespace SoundWorld.Desktop.Sound;

/// <summary>
/// The reflections that some sources ask for. The effect is dear even in silence, so it runs only while in use.
/// </summary>
internal sealed class AlReverb : IDisposable
{
    private const float DecaySeconds = 0.6f;

    private readonly int _effect;
    private readonly int _slot;
    private float _secondsLeft;

    public AlReverb()
    {
        alGenAuxiliaryEffectSlots(1, out _slot);
        alGenEffects(1, out _effect);
        alEffecti(_effect, AL_EFFECT_TYPE, AL_EFFECT_REVERB);

        // Mostly early reflections: they make a sound seem out there, while a long tail would blur where it is.
        alEffectf(_effect, AL_REVERB_DECAY_TIME, DecaySeconds);
        alEffectf(_effect, AL_REVERB_REFLECTIONS_GAIN, 0.8f);
        alEffectf(_effect, AL_REVERB_LATE_REVERB_GAIN, 0.5f);
    }

    public int Slot => _slot;

    /// <summary>Whether its reflections may still be heard.</summary>
    public bool IsRunning => _secondsLeft > 0;

    public void Update(bool isInUse, float seconds)
    {
        var wasRunning = IsRunning;
        _secondsLeft = isInUse ? 2 * DecaySeconds : Math.Max(0, _secondsLeft - seconds);
        if (wasRunning != IsRunning)
            alAuxiliaryEffectSloti(_slot, AL_EFFECTSLOT_EFFECT, wasRunning ? AL_NONE : _effect);
    }

    public void Dispose()
    {
        alDeleteAuxiliaryEffectSlots(1, _slot);
        alDeleteEffects(1, _effect);
    }
}
