namespace SoundWorld.Tests.Support;

/// <summary>A main loop on a hand-driven clock. Disposing of it fails the test if an error was logged and not expected.</summary>
internal sealed class TestLoop : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / MainLoop.TicksPerSecond + 1);

    private readonly List<LogEntry> _entries = [];
    private readonly List<string> _expectedErrors = [];

    public TestLoop()
    {
        Loop = new MainLoop(Time, Log, new InlineScheduler());
        Log.Written += entry =>
        {
            lock (_entries)
                _entries.Add(entry);
        };
    }

    public ManualTime Time { get; } = new();

    public Log Log { get; } = new();

    public MainLoop Loop { get; }

    public Owner Root => Loop.Root;

    public IReadOnlyList<string> Lines => [.. Entries.Select(Describe)];

    private LogEntry[] Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Time.Advance(Frame);
            Loop.Tick();
        }
    }

    public void Run(double seconds) => Tick((int)Math.Ceiling(seconds * MainLoop.TicksPerSecond));

    /// <summary>Ticks until the condition holds, failing after that many seconds of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 60)
    {
        for (var left = seconds * MainLoop.TicksPerSecond; !condition(); left--)
        {
            if (left <= 0)
                Assert.Fail($"Still waiting after {seconds} s. The log ends:\n{string.Join('\n', Lines.TakeLast(20))}");
            Tick();
        }
    }

    /// <summary>
    /// The bytes allocated in the quietest of several seconds. What the frames allocate shows in every one of them, whereas the
    /// runtime now and then charges work of its own to the thread, such as compiling a hot method or collecting for other tests.
    /// </summary>
    public long AllocatedPerSecond() => Enumerable.Range(0, 5).Min(_ =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });

    /// <summary>Declares that the test logs at least one error containing this text.</summary>
    public void ExpectError(string text) => _expectedErrors.Add(text);

    /// <summary>Which errors the test does not mind, whether or not they come.</summary>
    public Func<LogEntry, bool> Tolerates { get; set; } = _ => false;

    public void Dispose()
    {
        Loop.Dispose();
        var errors = Entries.Where(entry => entry.Level == LogLevel.Error && !Tolerates(entry)).Select(Describe).ToList();
        if (errors.Find(error => !_expectedErrors.Any(error.Contains)) is { } unexpected)
            Assert.Fail($"Unexpected error in the log: {unexpected}");
        if (_expectedErrors.Find(text => !errors.Any(error => error.Contains(text))) is { } missing)
            Assert.Fail($"No error in the log contains: {missing}");
    }

    private static string Describe(LogEntry entry) => entry.Exception is null ? entry.Text : $"{entry.Text} {entry.Exception}";

    /// <summary>Runs background jobs on the spot, so that tests need not wait for threads.</summary>
    private sealed class InlineScheduler : TaskScheduler
    {
        protected override void QueueTask(Task task) => TryExecuteTask(task);

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}
