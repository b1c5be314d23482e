namespace SoundWorld.Tests.Whole;

/// <summary>The last steps of a round, which tell what led to a failure.</summary>
internal sealed class Trail
{
    private const int Length = 30;

    private readonly Queue<string> _steps = [];

    public IEnumerable<string> Steps => _steps;

    public void Note(string step)
    {
        _steps.Enqueue(step);
        if (_steps.Count > Length)
            _steps.Dequeue();
    }
}
