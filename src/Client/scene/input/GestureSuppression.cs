namespace SoundWorld.Client.Scene;

/// <summary>Keeps touches and keys away from the world while they are meant for something else, such as typing.</summary>
internal sealed class GestureSuppression(Clock clock)
{
    private readonly List<Func<bool>> _conditions = [];
    private double _until = -1;

    public void SuppressWhile(Func<bool> condition) => _conditions.Add(condition);

    /// <summary>Never shortens a suppression that is running.</summary>
    public void SuppressWorldGesturesForSeconds(double seconds) => _until = Math.Max(_until, clock.UnscaledTime + seconds);

    public bool ShouldSuppressWorldGestureInput() => clock.UnscaledTime < _until || _conditions.Exists(static holds => holds());
}
