namespace SoundWorld.Engine;

/// <summary>
/// Callbacks that leave with their owners. It may be changed while it runs: a removed callback is not called any more,
/// and an added one waits for the next run. Running it allocates nothing.
/// </summary>
internal sealed class CallList<TCallback>
    where TCallback : Delegate
{
    private readonly List<Entry> _entries = [];
    private int _runsInProgress;
    private bool _hasEnded;

    public IDisposable Add(TCallback callback, Owner owner)
    {
        var entry = new Entry(callback, owner);
        _entries.Add(entry);
        return owner.OnEnd(() =>
        {
            entry.HasEnded = _hasEnded = true;
            Sweep();
        });
    }

    public void Run<TArgument>(Action<TCallback, TArgument> call, TArgument argument)
    {
        _runsInProgress++;
        for (int i = 0, count = _entries.Count; i < count; i++)
        {
            var entry = _entries[i];
            if (entry.HasEnded || !entry.Owner.IsAlive)
                continue;

            try
            {
                call(entry.Callback, argument);
            }
            catch (Exception exception)
            {
                entry.Owner.Report(exception);
            }
        }

        _runsInProgress--;
        Sweep();
    }

    private void Sweep()
    {
        if (!_hasEnded || _runsInProgress > 0)
            return;

        _entries.RemoveAll(static entry => entry.HasEnded);
        _hasEnded = false;
    }

    private sealed class Entry(TCallback callback, Owner owner)
    {
        public TCallback Callback => callback;

        public Owner Owner => owner;

        public bool HasEnded { get; set; }
    }
}

internal static class CallListExtensions
{
    public static void Run(this CallList<Action> list) => list.Run(static (callback, _) => callback(), 0);
}
