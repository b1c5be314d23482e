namespace SoundWorld.Tests.Support;

/// <summary>A clipboard that is only a text.</summary>
internal sealed class FakeClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

/// <summary>A vibrator that notes what it was asked for. A plain vibration is noted as a pattern with no rest.</summary>
internal sealed class FakeVibrator : IVibrator
{
    public List<int[]> Patterns { get; } = [];

    public void Vibrate(int milliseconds) => Patterns.Add([0, milliseconds]);

    public void Vibrate(IReadOnlyList<int> patternMilliseconds) => Patterns.Add([.. patternMilliseconds]);
}
