namespace SoundWorld.Client.Scene;

/// <summary>Counts quick taps and emits one gesture once no more follow.</summary>
/// <param name="byCount">The gesture for one tap, for two, and so on; the last also stands for any more.</param>
internal sealed class TapCounter(Owner owner, Action<GestureTypeEnum> emit, params GestureTypeEnum[] byCount)
{
    private const double WindowSeconds = 0.3;

    private Routine? _pending;
    private int _count;

    public void Tap()
    {
        _count++;
        _pending?.Stop();
        _pending = owner.After(WindowSeconds, () =>
        {
            var gesture = byCount[Math.Min(_count, byCount.Length) - 1];
            _count = 0;
            emit(gesture);
        });
    }

    public void Reset()
    {
        _pending?.Stop();
        _count = 0;
    }
}
