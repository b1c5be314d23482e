namespace SoundWorld.Client.Speech;

/// <summary>A text from the worker, with the number of resets that its stream came after.</summary>
internal readonly record struct RecognisedText(string Text, bool IsEnd, int Generation);

/// <summary>
/// The thread that feeds the streaming recogniser. It owns the native handles: once started it alone touches them, and it
/// releases them itself, so that a worker that is late to stop never uses freed memory.
/// </summary>
/// <param name="report">Called on the worker's thread.</param>
internal sealed class InferenceWorker(
    IPlatformBridge bridge, nint recognizer, nint stream, int sampleRate, Action<RecognisedText> report, Log log) : IDisposable
{
    private const int MaxQueuedChunks = 50;
    private const int PauseMilliseconds = 20;
    private const int JoinMilliseconds = 1000;

    private readonly Queue<float[]> _audioQueue = new();
    private readonly Lock _audioQueueLock = new();
    private readonly ManualResetEventSlim _stop = new();
    private Thread? _thread;
    private nint _stream = stream;
    private int _streamGeneration;

    /// <summary>How many resets were asked for. Only the main thread changes it, and under the queue's lock.</summary>
    public int Generation { get; private set; }

    public void StartInferenceThread()
    {
        _thread = new Thread(InferenceLoop) { Name = "recogniser", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
        log.Info("[NCNN] Background inference thread started.");
    }

    /// <summary>Refuses a chunk when too many wait: a gap does less harm than a text that comes late.</summary>
    public bool TryEnqueue(float[] chunk)
    {
        lock (_audioQueueLock)
        {
            if (_audioQueue.Count >= MaxQueuedChunks)
                return false;

            _audioQueue.Enqueue(chunk);
            return true;
        }
    }

    public void RequestReset()
    {
        lock (_audioQueueLock)
        {
            _audioQueue.Clear();
            Generation++;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        if (_thread is null)
            ReleaseHandles();
        else if (!_thread.Join(JoinMilliseconds))
            log.Warning("[NCNN] Worker thread did not stop in time, aborting.");
    }

    private void InferenceLoop()
    {
        do
        {
            Guard(RunOnePass);
        }
        while (!_stop.Wait(PauseMilliseconds));

        Guard(ReleaseHandles);
        log.Info("[NCNN] Background inference thread exited.");
    }

    private void RunOnePass()
    {
        // Both are read at one moment, so that a chunk of the new recording never goes into the old stream.
        int generation;
        float[]? chunk;
        lock (_audioQueueLock)
        {
            generation = Generation;
            _audioQueue.TryDequeue(out chunk);
        }

        if (generation != _streamGeneration)
        {
            _streamGeneration = generation;
            RecycleStream();
            log.Info($"[NCNN] Stream recycled on bg thread: {_stream}");
        }

        if (chunk is not null)
            bridge.AcceptWaveform(_stream, sampleRate, chunk);
        bridge.Decode(recognizer, _stream);
        if (bridge.GetResult(recognizer, _stream) is { } text && !string.IsNullOrWhiteSpace(text))
            report(new RecognisedText(text, IsEnd: false, generation));

        if (bridge.IsEndpoint(recognizer, _stream))
        {
            report(new RecognisedText("", IsEnd: true, generation));
            RecycleStream();
        }
    }

    private void RecycleStream()
    {
        DestroyStream();
        _stream = bridge.CreateStream(recognizer);
    }

    private void ReleaseHandles()
    {
        DestroyStream();
        bridge.DestroyRecognizer(recognizer);
    }

    private void DestroyStream() => bridge.DestroyStream(Interlocked.Exchange(ref _stream, 0));

    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            log.Error("[NCNN] [ERROR] Background thread exception: " + exception.Message);
        }
    }
}
