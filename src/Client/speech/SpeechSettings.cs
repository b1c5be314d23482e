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
        set
        {
            foreach (var channel in _output.Channels)
                channel.Volume = Constants.ClampTtsVolume(value);
        }
    }

    public float Pitch
    {
        get => _output.Queued.Pitch;
        set
        {
            foreach (var channel in _output.Channels)
                channel.Pitch = Limit(value, 0.5f, 2);
        }
    }

    public float Rate
    {
        get => _output.Queued.Rate;
        set
        {
            var rate = Limit(value, SpeechOutput.SlowestRate, SpeechOutput.FastestRate);
            // The user interface keeps a scale of its own, which the same speed maps to.
            foreach (var channel in _output.Channels)
                channel.Rate = rate;
            _output.SetAccessibilityRate(ToAccessibilityRate(rate));
        }
    }

    public static int ToAccessibilityRate(float rate) =>
        (int)MathF.Round(Maths.InverseLerp(SpeechOutput.SlowestRate, SpeechOutput.FastestRate, rate) * 99 + 1);

    /// <summary>These values come from the server as text, so not-a-number can occur; it becomes the lower limit.</summary>
    private static float Limit(float value, float min, float max) => value > min ? Math.Min(value, max) : min;
}
