namespace SoundWorld.Benchmarks;

/// <summary>One line of the table.</summary>
internal sealed record Row(string Figure, string Target, string Measured, bool IsMet);
