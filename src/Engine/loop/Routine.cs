namespace SoundWorld.Engine;

/// <summary>
/// Steps that run over several frames. Stopping it runs its <c>finally</c> and <c>using</c> blocks; an exception is logged
/// and ends it. Another routine can yield it to wait for its end.
/// </summary>
public sealed class Routine : Wait
{
    private readonly Stack<IEnumerator<Wait>> _stack = new();
    private readonly Owner _owner;
    private readonly IDisposable? _resuming;
    private readonly IDisposable? _ownership;
    private Wait? _wait;
    private long _pausedInFrame;
    private bool _isStepping;

    internal Routine(Owner owner, IEnumerable<Wait> steps, CallList<Action> routines)
    {
        _owner = owner;
        if (!owner.IsAlive)
            return;

        IsRunning = true;
        _stack.Push(steps.GetEnumerator());
        _resuming = routines.Add(Resume, owner);
        _ownership = owner.OnEnd(Stop);
        Resume();
    }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
            return;

        IsRunning = false;
        _resuming?.Dispose();
        _ownership?.Dispose();

        // An iterator cannot be disposed from inside itself; Resume does it on the way out.
        if (!_isStepping)
            Unwind();
    }

    /// <summary>
    /// Takes now, rather than in its own turn, the step that this frame owes it. A routine that waits on this one's work and
    /// is asked before it in the frame then sees that work end in the frame it ends, not the next. No wait is passed twice
    /// in a frame, so calling it again, or its own turn coming after, takes no further step.
    /// </summary>
    public void CatchUp()
    {
        if (IsRunning && !_isStepping)
            Resume();
    }

    protected internal override bool IsOver(Clock clock) => !IsRunning;

    private void Resume()
    {
        _isStepping = true;
        try
        {
            if (_wait is null || (_pausedInFrame != _owner.Clock.FrameCount && _wait.IsOver(_owner.Clock)))
                StepToNextWait();
        }
        catch (Exception exception)
        {
            _owner.Report(exception);
            Stop();
        }

        _isStepping = false;
        if (!IsRunning)
            Unwind();
    }

    private void StepToNextWait()
    {
        _wait = null;
        while (IsRunning && _stack.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                _stack.Pop().Dispose();
            }
            else if (steps.Current is Nested nested)
            {
                _stack.Push(nested.Steps.GetEnumerator());
            }
            else
            {
                _wait = steps.Current;
                _pausedInFrame = _owner.Clock.FrameCount;
                _wait.Begin(_owner.Clock);
                return;
            }
        }

        Stop();
    }

    private void Unwind()
    {
        if (_wait is { } wait)
            _owner.Guard(wait.Abandon);
        _wait = null;
        while (_stack.TryPop(out var steps))
            _owner.Guard(steps.Dispose);
    }
}
