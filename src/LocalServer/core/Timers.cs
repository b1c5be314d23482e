namespace SoundWorld.LocalServer;

/// <summary>Actions that wait for their time. Disposing of a handle, or the leaving of its player, ends one.</summary>
internal sealed class Timers(TimeProvider time)
{
    private readonly long _start = time.GetTimestamp();
    private readonly List<Entry> _entries = [];

    private double Now => time.GetElapsedTime(_start).TotalSeconds;

    public IDisposable After(double seconds, Action action, Player? player = null) => Add(seconds, null, action, player);

    public IDisposable Every(double seconds, Action action, Player? player = null) => Add(seconds, seconds, action, player);

    /// <summary>Hands each action that is due to <paramref name="run"/>, earliest first.</summary>
    public void RunDue(Func<Action, bool> run)
    {
        var now = Now;
        foreach (var entry in _entries.Where(entry => entry.Due <= now).OrderBy(entry => entry.Due).ToList())
        {
            // Checked this late because an earlier action may just have ended it.
            if (entry.HasEnded)
                continue;

            // A repeating timer keeps its beat, but does not make up for turns lost while the machine slept.
            if (entry.Period is { } period)
                entry.Due = entry.Due + period > now ? entry.Due + period : now + period;
            else
                entry.Dispose();
            run(entry.Action);
        }

        _entries.RemoveAll(entry => entry.HasEnded);
    }

    private Entry Add(double seconds, double? period, Action action, Player? player)
    {
        _entries.Add(new Entry(action, period, player) { Due = Now + seconds });
        return _entries[^1];
    }

    private sealed class Entry(Action action, double? period, Player? player) : IDisposable
    {
        private bool _isDisposed;

        public Action Action => action;

        public double? Period => period;

        public double Due { get; set; }

        public bool HasEnded => _isDisposed || player is { IsOnline: false };

        public void Dispose() => _isDisposed = true;
    }
}
