using System.Globalization;

namespace SoundWorld.LocalServer;

/// <summary>
/// Builds one sound from layers, which all start at the same moment until <see cref="At"/> names another. Times are in
/// seconds and pitches in hertz. Gains only weigh the layers against each other; <see cref="Level"/> sets the loudness.
/// </summary>
/// <example><c>s.Noise(3000, 800, 0.2).At(0.1).Notes(Timbre.Bell, "C5 E5 G5+C6").Echo(0.2, 0.3)</c></example>
internal sealed class Synth(int seed)
{
    private const double LoopOverlap = 0.25;

    private readonly Tape _tape = new();
    private double _origin;
    private double _cursor;
    private double _level = 0.6;
    private double? _loop;

    /// <summary>The only chance that a recipe may use: it gives the same numbers every time.</summary>
    public Random Random { get; } = new(seed);

    private double LoopLength => _loop ?? throw new InvalidOperationException("Only a loop can hold an endless layer.");

    /// <summary>Makes the sound a seamless loop of this length: whatever rings past its end is heard over its start.</summary>
    public Synth Loop(double seconds)
    {
        _loop = seconds;
        return this;
    }

    /// <summary>Sets the finished sound's peak, as a share of full scale.</summary>
    public Synth Level(double peak)
    {
        _level = Math.Clamp(peak, 0, 1);
        return this;
    }

    /// <summary>Starts the following layers at this time; inside a repeated part, counted from that part's start.</summary>
    public Synth At(double seconds)
    {
        _cursor = _origin + seconds;
        return this;
    }

    /// <summary>Plays a note every <paramref name="step"/>, written like "C5 F#5 - Bb4+D5": "-" is a rest, "+" a chord.</summary>
    public Synth Notes(Timbre timbre, string notes, double step = 0.1, double length = 0.4, double gain = 1)
    {
        foreach (var (index, chord) in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Index())
        {
            foreach (var pitch in chord.Split('+').Where(note => note != "-").Select(Pitch))
                Play(timbre, _cursor + index * step, pitch, pitch, length, gain, vibrato: 0);
        }

        return this;
    }

    /// <summary>Glides from one pitch to another, wavering <paramref name="vibrato"/> times a second.</summary>
    public Synth Sweep(Timbre timbre, double from, double to, double length, double gain = 1, double vibrato = 0)
    {
        Play(timbre, _cursor, from, to, length, gain, vibrato);
        return this;
    }

    /// <summary>Noise round a gliding pitch, struck unless shaped otherwise. Sharpness 1 rushes, 10 whistles.</summary>
    public Synth Noise(double from, double to, double length, Envelope? shape = null, double gain = 1, double sharpness = 1)
    {
        shape ??= Envelopes.Strike;
        var samples = _tape.Stretch(_cursor, length);
        var (first, second) = (new BandPass(sharpness), new BandPass(sharpness));
        var (pitch, glide) = (from, Math.Pow(to / from, 1.0 / samples.Length));
        for (var i = 0; i < samples.Length; i++, pitch *= glide)
        {
            // A narrow or low band lets less through; this brings every band to about the strength of a note.
            var white = (Random.NextDouble() - 0.5) * Math.Sqrt(Tape.Rate * sharpness / pitch);
            var tuning = BandPass.Tune(pitch);
            var band = second.Filter(first.Filter(white, tuning), tuning);
            samples[i] += (float)(band * gain * shape((double)i / Tape.Rate, length));
        }

        return this;
    }

    /// <summary>Fills a loop with noise (surf, wind, rain) that rises and falls <paramref name="swells"/> times a turn.</summary>
    public Synth Hiss(double pitch, double gain = 1, int swells = 0, double sharpness = 1)
    {
        var turn = LoopLength;

        // The two ends overlap once folded; square-root fades keep the sum of two unrelated noises even.
        return Noise(pitch, pitch, turn + LoopOverlap, (time, length) =>
            Math.Sqrt(Math.Min(1, Math.Min(time, length - time) / LoopOverlap)) * Wave(time / turn, swells), gain, sharpness);
    }

    /// <summary>Fills a loop with a drone that rises and falls <paramref name="swells"/> times a turn.</summary>
    public Synth Hum(Timbre timbre, double pitch, double gain = 1, int swells = 0)
    {
        // Each sine is tuned to a whole number of cycles, so that it meets itself at the seam.
        var turn = LoopLength;
        var cycles = pitch * turn;
        var tuned = timbre.Overtones.Select(tone => new Overtone(Math.Round(tone.Ratio * cycles) / cycles, tone.Gain));
        return Sweep(new Timbre((time, _) => Wave(time / turn, swells), [.. tuned]), pitch, pitch, turn, gain);
    }

    public Synth Repeat(int count, double every, Action<Synth> part) =>
        Place(Enumerable.Range(0, count).Select(index => index * every), part);

    /// <summary>Plays the part at random moments within the next <paramref name="over"/> seconds.</summary>
    public Synth Scatter(int count, double over, Action<Synth> part) =>
        Place(Enumerable.Range(0, count).Select(_ => Random.NextDouble() * over), part);

    /// <summary>Repeats everything so far after each delay, weaker each time by <paramref name="feedback"/> (below 1).</summary>
    public Synth Echo(double delay, double feedback)
    {
        var audibleEchoes = Math.Ceiling(Math.Log(0.003, feedback));
        var samples = _tape.Stretch(0, _tape.Seconds + delay * audibleEchoes);
        var gap = Tape.SamplesIn(delay);
        for (var i = gap; i < samples.Length; i++)
            samples[i] += (float)(samples[i - gap] * feedback);
        return this;
    }

    public byte[] ToWav()
    {
        if (_loop is { } length)
            _tape.Fold(length);
        return _tape.ToWav(_level);
    }

    private static double Pitch(string note)
    {
        var semitone = "C D EF G A B".IndexOf(note[0]);
        if (semitone < 0)
            throw new FormatException($"\"{note}\" is not a note.");

        var accidental = note[1] switch { '#' => 1, 'b' => -1, _ => 0 };
        var octave = int.Parse(note[(accidental == 0 ? 1 : 2)..], CultureInfo.InvariantCulture);
        return 440 * Math.Pow(2, octave - 4 + (semitone + accidental - 9) / 12.0);
    }

    private static double Wave(double turns, int swells) => swells == 0 ? 1 : 0.6 - 0.4 * Math.Cos(Math.Tau * swells * turns);

    private Synth Place(IEnumerable<double> offsets, Action<Synth> part)
    {
        var (origin, cursor) = (_origin, _cursor);
        foreach (var offset in offsets)
        {
            _origin = _cursor = cursor + offset;
            part(this);
        }

        (_origin, _cursor) = (origin, cursor);
        return this;
    }

    private void Play(Timbre timbre, double start, double from, double to, double length, double gain, double vibrato)
    {
        var samples = _tape.Stretch(start, length);
        var glide = Math.Pow(to / from, 1.0 / samples.Length);

        // An overtone above half the sample rate would come back as a wrong note.
        foreach (var tone in timbre.Overtones.Where(tone => tone.Ratio * Math.Max(from, to) < Tape.Rate * 0.45))
        {
            var (phase, turn) = (0.0, Math.Tau * tone.Ratio * from / Tape.Rate);
            var (strength, fade) = (gain * tone.Gain, Math.Exp(-tone.Damping / Tape.Rate));
            for (var i = 0; i < samples.Length && strength > 1e-5; i++, turn *= glide, strength *= fade)
            {
                var time = (double)i / Tape.Rate;
                samples[i] += (float)(Math.Sin(phase) * strength * timbre.Envelope(time, length));
                phase += vibrato == 0 ? turn : turn * (1 + 0.04 * Math.Sin(Math.Tau * vibrato * time));
            }
        }
    }
}
