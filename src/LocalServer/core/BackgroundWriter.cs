namespace SoundWorld.LocalServer;

/// <summary>
/// Writes files on a thread of its own, so that a slow disk or a large file holds up nobody's request. One writer runs at a
/// time and writes only the latest text of each file: texts handed over while it is busy replace those still waiting.
/// Files that somebody waits for go first, so that a login is not held up by a round of everybody's settings. A file that
/// fails is reported once, however often it fails again before it is written.
/// </summary>
internal sealed class BackgroundWriter(Action<string, string> write, Action<Exception> onFault)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Job> _waiting = [];
    private readonly HashSet<string> _urgent = [];

    // The files whose last write failed, and so have been reported. Only the one writing thread touches it.
    private readonly HashSet<string> _failing = [];
    private (string Path, Job Job)? _writing;
    private HashSet<string> _failed = [];
    private Task _running = Task.CompletedTask;
    private bool _isRunning;

    /// <summary>
    /// Writes the text to the file soon, from any thread, unless a later text for it comes first. The task ends once the
    /// file holds this text or a later one, and fails if that write failed. An urgent text goes before the others.
    /// </summary>
    public Task Write(string path, string text, bool isUrgent = false)
    {
        lock (_gate)
        {
            // A later text holds all that an earlier one did, so whoever waits for the earlier one waits for it.
            if (_waiting.TryGetValue(path, out var job))
                job.Text = text;
            else
                _waiting[path] = job = new Job(text);
            if (isUrgent)
                _urgent.Add(path);

            if (!_isRunning)
            {
                _isRunning = true;
                _running = Task.Run(WriteWaiting);
            }

            return job.Done.Task;
        }
    }

    /// <summary>
    /// Ends once the file holds the last text handed over for it, or at once if none is on its way. That text goes before
    /// the others now.
    /// </summary>
    public Task Urge(string path)
    {
        lock (_gate)
        {
            if (_waiting.ContainsKey(path))
                _urgent.Add(path);
            var job = _waiting.GetValueOrDefault(path) ?? (_writing is var (writing, current) && writing == path ? current : null);
            return job?.Done.Task ?? Task.CompletedTask;
        }
    }

    /// <summary>The files whose last write failed since the last call, for the caller to hand over again.</summary>
    public IReadOnlySet<string> TakeFailed()
    {
        lock (_gate)
        {
            var failed = _failed;
            _failed = [];
            return failed;
        }
    }

    /// <summary>Returns once every text handed over so far is written, or has failed.</summary>
    public void Flush()
    {
        Task running;
        lock (_gate)
            running = _running;
        running.Wait();
    }

    private void WriteWaiting()
    {
        while (true)
        {
            string path;
            Job job;
            lock (_gate)
            {
                _writing = null;
                if (_waiting.Count == 0)
                {
                    _isRunning = false;
                    return;
                }

                path = _urgent.FirstOrDefault() ?? _waiting.Keys.First();
                _urgent.Remove(path);
                _waiting.Remove(path, out job!);
                _writing = (path, job);
            }

            TryWrite(path, job);
        }
    }

    private void TryWrite(string path, Job job)
    {
        try
        {
            write(path, job.Text);
            _failing.Remove(path);
            job.Done.SetResult();
        }
        catch (Exception fault)
        {
            // Whatever it is, the writer must live on to write the other files, and this one again at the next save. Those
            // who wait hear of it first, so that nothing that follows can keep them waiting.
            lock (_gate)
                _failed.Add(path);
            job.Done.SetException(fault);
            if (_failing.Add(path))
                Report(fault);
        }
    }

    private void Report(Exception fault)
    {
        try
        {
            onFault(fault);
        }
        catch (Exception)
        {
            // The error output may be on the very disk that is full. With nowhere left to say it, the writer says nothing,
            // and lives on to write again once there is room.
        }
    }

    private sealed class Job(string text)
    {
        public string Text { get; set; } = text;

        /// <summary>Those who wait go on elsewhere, so that they never hold up the writing of the other files.</summary>
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
