namespace SoundWorld.Engine.Sound;

/// <summary>A clip that the microphone is filling. Disposing of it ends the capture; clip and position stay readable.</summary>
public sealed class Recording : IDisposable
{
    private readonly bool _loops;
    private volatile int _position;

    internal Recording(AudioClip clip, bool loops) => (Clip, _loops) = (clip, loops);

    public AudioClip Clip { get; }

    /// <summary>The frame that is written next. Without looping it stops at the clip's length.</summary>
    public int Position => _position;

    internal IDisposable? Capture { get; set; }

    public void Dispose() => Capture?.Dispose();

    internal void Append(ReadOnlySpan<float> samples)
    {
        var kept = _loops ? samples : samples[..Math.Min(samples.Length, Clip.Samples - _position)];
        Clip.SetData(kept, _position);
        _position = _loops ? (_position + kept.Length) % Clip.Samples : _position + kept.Length;
    }
}
