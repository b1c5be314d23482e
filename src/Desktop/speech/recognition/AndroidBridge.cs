/*
 * Turns managed settings and samples into calls on the native recogniser library, and native
 * results back into managed strings. For live speech, a recogniser is created first and then a
 * stream on it; AcceptWaveform feeds the stream, Decode works through what is ready, and GetResult
 * and IsEndpoint read the outcome. Offline recognition instead takes a whole buffer in one call.
 * Handles are plain numbers, and 0 stands for one that was never created.
 */
using System.Runtime.InteropServices;

namespace SoundWorld.Desktop.Speech;

/// <summary>The bridge to the recogniser's library on every system: it converts the records and guards the handles.</summary>
internal sealed unsafe class AndroidBridge(SherpaNcnnAndroid native, Log log) : IPlatformBridge
{
    private const string LibraryName = "sherpa-ncnn-c-api";
    private const string ParamEnding = ".param";
    private const int CallsPerLogLine = 50;

    private int _acceptCalls;

    /// <summary>Null when the library is not installed.</summary>
    public static AndroidBridge? TryLoad(Log log, string name = LibraryName) =>
        NativeLibrary.TryLoad(name, typeof(AndroidBridge).Assembly, searchPath: null, out var library)
            ? new AndroidBridge(new SherpaNcnnAndroid(library), log)
            : null;

    public nint CreateRecognizer(SherpaNcnnConfig config)
    {
        var model = config.ModelConfig;
        string[] networks = [model.TransducerEncoderPath, model.TransducerDecoderPath, model.TransducerJoinerPath];
        // The order matters, because the config below takes these by position: each network is
        // followed by its weights, for encoder, decoder and joiner, and the tokens come last as
        // files[6].
        string[] paths = [.. networks.SelectMany(network => (string[])[network, WeightsOf(network)]), model.TokensPath];
        log.Info($"[SherpaNcnnAndroid] Model files: {string.Join(", ", paths)}");

        // The copies are freed when the method returns, so the pointers in the config hold only
        // for the create call.
        using var texts = new NativeTexts();
        var files = Array.ConvertAll(paths, texts.Copy);
        var recognizer = native.CreateRecognizer(new NativeRecognizerConfig(
            new(config.FeatConfig.SampleRate, config.FeatConfig.FeatureDim),
            new(files[0], files[1], files[2], files[3], files[4], files[5], files[6], use_vulkan_compute: 0, model.NumThreads),
            new(texts.Copy(config.DecodingMethod), config.MaxActivePaths),
            config.EnableEndpoint ? 1 : 0,
            config.Rule1MinTrailingSilence, config.Rule2MinTrailingSilence, config.Rule3MinUtteranceLength,
            hotwords_file: 0, hotwords_score: 0));
        if (recognizer == 0)
            log.Error("[SherpaNcnnAndroid] CreateRecognizer returned null");
        return recognizer;
    }

    public void DestroyRecognizer(nint recognizer) => native.DestroyRecognizer(recognizer);

    public nint CreateStream(nint recognizer) => recognizer == 0 ? 0 : native.CreateStream(recognizer);

    public void DestroyStream(nint stream) => native.DestroyStream(stream);

    public void AcceptWaveform(nint stream, int sampleRate, float[] samples)
    {
        if (stream == 0)
            return;

        // Logs calls 1, 51, 101 and so on, since audio arrives too often to log each time. The
        // count runs across all streams of this bridge.
        if (++_acceptCalls % CallsPerLogLine == 1)
            log.Info($"[SherpaNcnnAndroid] AcceptWaveform #{_acceptCalls}: {samples.Length} samples at {sampleRate} Hz");
        native.AcceptWaveform(stream, sampleRate, samples);
    }

    public void Decode(nint recognizer, nint stream)
    {
        // One pass decodes only part of what is buffered, so it repeats until the library has too
        // little left to go on.
        while (recognizer != 0 && stream != 0 && native.IsReady(recognizer, stream))
            native.Decode(recognizer, stream);
    }

    public string? GetResult(nint recognizer, nint stream)
    {
        var result = recognizer == 0 || stream == 0 ? null : native.GetResult(recognizer, stream);
        if (result is null)
            return null;

        // The text lives in native memory that DestroyResult releases, so it is copied into a
        // string first.
        var text = Read(result->text);
        native.DestroyResult(result);
        // Callers see null both for no result and for an empty one.
        return text == "" ? null : text;
    }

    public bool IsEndpoint(nint recognizer, nint stream) =>
        recognizer != 0 && stream != 0 && native.IsEndpoint(recognizer, stream);

    public nint CreateOfflineRecognizer(string modelDir, string tokensPath, string language, int numThreads)
    {
        using var texts = new NativeTexts();
        return native.CreateOfflineRecognizer(
            new NativeOfflineConfig(texts.Copy(modelDir), texts.Copy(tokensPath), texts.Copy(language), use_itn: 0, numThreads));
    }

    public void DestroyOfflineRecognizer(nint recognizer) => native.DestroyOfflineRecognizer(recognizer);

    public OfflineResult? OfflineRecognize(nint recognizer, int sampleRate, float[] samples)
    {
        var result = recognizer == 0 ? null : native.OfflineRecognize(recognizer, sampleRate, samples);
        if (result is null)
            return null;

        // All four strings are copied before the result is destroyed. Unlike in GetResult, an
        // empty text stays empty here.
        var heard = new OfflineResult(Read(result->text), Read(result->lang), Read(result->emotion), Read(result->evt));
        native.DestroyOfflineResult(result);
        return heard;
    }

    private static string Read(nint text) => Marshal.PtrToStringUTF8(text) ?? "";

    /// <summary>
    /// For example, "encoder.param" gives "encoder.bin". A path with any other ending, even
    /// ".PARAM", gives an empty string.
    /// </summary>
    private static string WeightsOf(string network) =>
        network.EndsWith(ParamEnding, StringComparison.Ordinal) ? network[..^ParamEnding.Length] + ".bin" : "";

    /// <summary>Copies of texts that the library may read during one call.</summary>
    private sealed class NativeTexts : IDisposable
    {
        private readonly List<nint> _copies = [];

        public nint Copy(string text)
        {
            // Recorded at once, so that Dispose frees it even if a later step throws.
            _copies.Add(Marshal.StringToCoTaskMemUTF8(text));
            return _copies[^1];
        }

        public void Dispose() => _copies.ForEach(Marshal.FreeCoTaskMem);
    }
}
