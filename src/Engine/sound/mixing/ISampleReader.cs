namespace SoundWorld.Engine.Sound;

/// <summary>Where a voice gets its samples. It is read on the output's thread, so it must never wait.</summary>
internal interface ISampleReader
{
    int Frequency { get; }

    int Channels { get; }

    /// <summary>Fills the whole span, with silence where it has nothing. False when no more will come.</summary>
    bool Read(Span<float> samples);
}
