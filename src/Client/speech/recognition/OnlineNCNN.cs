namespace SoundWorld.Client.Speech;

/// <summary>
/// The streaming recogniser, as the main thread sees it: it loads the model, takes audio and reports the text. When a step of
/// loading fails it never becomes ready, and all audio is dropped.
/// </summary>
internal sealed class OnlineNCNN(IPlatformBridge bridge, string modelPath, Owner owner, Log log)
{
    private const int SampleRate = 16000;
    private const int FeatureDim = 80;

    private InferenceWorker? _worker;

    /// <summary>Raised with the whole text of the current utterance, also when it has not changed.</summary>
    public Signal<string> OnResult { get; } = new();

    public Signal<string> OnResultEnd { get; } = new();

    public bool InitDone { get; private set; }

    public void Init()
    {
        log.Info($"[NCNN] Init on thread {Environment.CurrentManagedThreadId}");
        if (!Directory.Exists(modelPath))
        {
            log.Error("[NCNN] Model path not found: " + modelPath);
            return;
        }

        var recognizer = CreateRecognizer();
        if (recognizer == 0)
            return;

        var stream = bridge.CreateStream(recognizer);
        if (stream == 0)
        {
            log.Error("[NCNN] Failed to create stream");
            bridge.DestroyRecognizer(recognizer);
            return;
        }

        var worker = _worker = new InferenceWorker(bridge, recognizer, stream, SampleRate, Report, log);
        owner.OnEnd(() =>
        {
            worker.Dispose();
            log.Info("[NCNN] Component Destroyed.");
        });
        owner.Post(() =>
        {
            log.Info("[NCNN] Initialization complete (Main Thread) - Model: " + modelPath);
            InitDone = true;
            worker.StartInferenceThread();
        });
    }

    public void RecognizeOnline(ReadOnlySpan<float> input)
    {
        if (!InitDone || input.IsEmpty)
            return;

        // One such sample would spoil everything that the stream hears afterwards.
        var chunk = input.ToArray();
        if (Array.TrueForAll(chunk, float.IsFinite) && _worker?.TryEnqueue(chunk) == false)
            log.Warning("[NCNN] Audio queue full, dropping chunk");
    }

    /// <summary>Begins a fresh utterance. Nothing of the earlier one is reported after this.</summary>
    public void ResetStream()
    {
        if (!InitDone)
            return;

        _worker?.RequestReset();
        log.Info("[NCNN] ResetStream requested — bg thread will recycle stream");
    }

    private void Report(RecognisedText heard) => owner.Post(() =>
    {
        if (heard.Generation == _worker?.Generation)
            (heard.IsEnd ? OnResultEnd : OnResult).Raise(heard.Text);
    });

    private nint CreateRecognizer()
    {
        try
        {
            var recognizer = bridge.CreateRecognizer(BuildConfig());
            if (recognizer == 0)
                log.Error("[NCNN] Failed to create recognizer. Check if model is compatible with pnnx.");
            return recognizer;
        }
        catch (Exception exception)
        {
            log.Error($"[NCNN] Exception creating recognizer: {exception.Message}\n{exception.StackTrace}");
            return 0;
        }
    }

    private SherpaNcnnConfig BuildConfig()
    {
        foreach (var file in AsrModelFolder.RequiredAsrModelFiles.Select(name => new FileInfo(PathOf(name))))
        {
            if (file.Exists)
                log.Info($"[NCNN] File OK: {file.Name} ({file.Length} bytes)");
            else
                log.Error("[NCNN] CRITICAL: File missing: " + file.FullName);
        }

        return new SherpaNcnnConfig(
            new FeatureConfig(SampleRate, FeatureDim),
            new TransducerConfig(
                PathOf("encoder_jit_trace-pnnx.ncnn.param"), PathOf("decoder_jit_trace-pnnx.ncnn.param"),
                PathOf("joiner_jit_trace-pnnx.ncnn.param"), PathOf("tokens.txt"), NumThreads: 1));
    }

    private string PathOf(string name) => Path.Combine(modelPath, name);
}
