namespace SoundWorld.Client.Audio;

/// <summary>One keyframe of a moving sound.</summary>
/// <param name="LowPassCutoff">In hertz; 0 or less is unfiltered.</param>
internal readonly record struct MovingAudioPoint(Vector3 Position, int TimeMs, float Volume = 1, int LowPassCutoff = -1);
