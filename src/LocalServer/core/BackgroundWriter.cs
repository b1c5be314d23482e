namespace SoundWorld.LocalServer;

/// <summary>
/// Writes files on a thread of its own, so that a slow disk or a large file holds up nobody's request. One writer runs at a
/// time and writes only the latest text of each file: texts handed over while it is busy replace those still waiting.
/// </summary>
internal sealed class BackgroundWriter(Action<string, string> write, Action<Exception> onFault)
{
    private readonly Lock _gate = new();
    private Dictionary<string, string> _waiting = [];
    private HashSet<string> _failed = [];
    private Task _writing = Task.CompletedTask;
    private bool _isWriting;

    /// <summary>Writes the text to the file soon, from any thread, unless a later text for it comes first.</summary>
    public void Write(string path, string text)
    {
        lock (_gate)
        {
            _waiting[path] = text;
            if (_isWriting)
                return;

            _isWriting = true;
            _writing = Task.Run(WriteWaiting);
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
        Task writing;
        lock (_gate)
            writing = _writing;
        writing.Wait();
    }

    private void WriteWaiting()
    {
        while (true)
        {
            Dictionary<string, string> batch;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _isWriting = false;
                    return;
                }

                (batch, _waiting) = (_waiting, []);
            }

            foreach (var (path, text) in batch)
                TryWrite(path, text);
        }
    }

    private void TryWrite(string path, string text)
    {
        try
        {
            write(path, text);
        }
        catch (Exception fault)
        {
            // Whatever it is, the writer must live on to write the other files, and this one again at the next save.
            onFault(fault);
            lock (_gate)
                _failed.Add(path);
        }
    }
}
