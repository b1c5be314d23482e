namespace SoundWorld.Client.Speech;

/// <summary>Volume, pitch and rate, kept in range and passed on to the channels. Storing them is the caller's job.</summary>
internal sealed class SpeechSettings
{
    private readonly SpeechOutput _output;

    public SpeechSettings(SpeechOutput output, Constants constants)
    {
        _output = output;
        Volume = constants.GetFloatValue(Constants.TtsVolume, Constants.DefaultTtsVolume);
        Rate = constants.GetFloatValue(Constants.TtsSpeed, Constants.DefaultTtsSpeed);
        Pitch = constants.GetFloatValue(Constants.TtsPitch, Constants.DefaultTtsPitch);
    }

    public float Volume
    {
        get => _output.Queued.Volume;
        set => _output.Queued.Volume = _output.Interrupting.Volume = _output.Preview.Volume = _output.Accessibility.Volume =
            Constants.ClampTtsVolume(value);
    }

    public float Pitch
    {
        get => _output.Queued.Pitch;
        set => _output.Queued.Pitch = _output.Interrupting.Pitch = _output.Preview.Pitch = _output.Accessibility.Pitch =
            Limit(value, 0.5f, 2);
    }

    public float Rate
    {
        get => _output.Queued.Rate;
        set
        {
            var rate = Limit(value, SpeechOutput.SlowestRate, SpeechOutput.FastestRate);
            _output.Queued.Rate = _output.Interrupting.Rate = _output.Preview.Rate = rate;
            _output.SetAccessibilityRate(ToAccessibilityRate(rate));
        }
    }

    public static int ToAccessibilityRate(float rate) =>
        (int)MathF.Round(Maths.InverseLerp(SpeechOutput.SlowestRate, SpeechOutput.FastestRate, rate) * 99 + 1);

    /// <summary>These values come from the server as text, so not-a-number can occur; it becomes the lower limit.</summary>
    private static float Limit(float value, float min, float max) => value > min ? Math.Min(value, max) : min;
}
