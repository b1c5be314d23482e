namespace SoundWorld.Engine.Sound;

/// <summary>
/// Decodes a long clip's file over and over, each round exactly as long as the clip. Where the file turns out damaged or
/// short, the rest of the round is silence.
/// </summary>
internal sealed class RepeatingDecoder(byte[] file, AudioClip clip, int start)
{
    private SoundFile? _round;
    private bool _isDamaged;
    private int _frame = start;

    public void Read(Span<float> samples)
    {
        while (samples.Length >= clip.Channels)
        {
            var frames = Math.Min(samples.Length / clip.Channels, clip.Samples - _frame);
            var part = samples[..(frames * clip.Channels)];
            part[Decode(part)..].Clear();
            samples = samples[part.Length..];
            _frame += frames;
            if (_frame == clip.Samples)
                (_frame, _round, _isDamaged) = (0, null, false);
        }
    }

    private int Decode(Span<float> samples)
    {
        try
        {
            return _isDamaged ? 0 : (_round ??= SoundFile.Open(file, _frame)).Fill(samples);
        }
        catch (InvalidDataException)
        {
            _isDamaged = true;
            return 0;
        }
    }
}
