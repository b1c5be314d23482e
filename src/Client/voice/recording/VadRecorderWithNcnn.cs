/*
 * Turns recorded speech into text in up to two passes. Audio chunks go to a streaming recogniser,
 * whose partial results are raised as real-time text and whose finished segments are added to
 * RecognizedText. When the recording stops, all its samples can go through an offline recogniser
 * for a refined text. InitializeSpeechRecognition creates the first recogniser and
 * SetRecognitionMode the second, and neither is created without the bridge.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Voice;

/// <summary>The streaming recorder with the offline recognisers wired in. Without their library it gives no text.</summary>
internal sealed class VadRecorderWithNcnn(Capture capture, IPlatformBridge? bridge, Constants constants, Owner owner, Log log)
    : VadRecorderBase(capture, owner, log)
{
    public const string SenseVoiceModelName = "sherpa-ncnn-sense-voice-zh-en-ja-ko-yue-int8-2025-09-09";
    private const string SenseVoiceLanguage = "auto";

    private OnlineNCNN? _speechRecognition;
    private OfflineSenseVoiceASR? _senseVoiceASR;

    public void SetRecognitionMode(RecognitionMode mode)
    {
        Mode = mode;
        // Leaving this mode does not unload the offline model, so coming back to it costs nothing.
        if (mode == RecognitionMode.StreamingPlusRefinement)
            InitSenseVoice();
        Log.Info($"[VadRecorderWithNcnn] 识别模式切换为: {mode}");
    }

    public override void InitializeSpeechRecognition()
    {
        if (bridge is null)
        {
            Log.Info("[NCNN] The recogniser's library is not installed; speech is recorded without text");
            return;
        }

        _speechRecognition = new OnlineNCNN(bridge, constants.AsrModelPath, Owner, Log);
        // Subscribed before Init, so that no result can arrive without a handler.
        _speechRecognition.OnResult.Subscribe(OnSpeechResult, Owner);
        _speechRecognition.OnResultEnd.Subscribe(OnSpeechResultEnd, Owner);
        _speechRecognition.Init();
    }

    protected override void ResetSpeechRecognition() => _speechRecognition?.ResetStream();

    protected override void ProcessAudioChunk(float[] chunk) => _speechRecognition?.RecognizeOnline(chunk);

    protected override void OnRecordingStoppedWithSamples(float[] samples, int rate)
    {
        // The loaded model decides here, not Mode.
        if (_senseVoiceASR is not { InitDone: true })
        {
            Log.Warning("[VadRecorderWithNcnn] SenseVoice not initialized");
            return;
        }

        Log.Info($"[VadRecorderWithNcnn] SenseVoice refining {samples.Length} samples...");
        var text = _senseVoiceASR.Recognize(samples, rate);
        if (string.IsNullOrWhiteSpace(text))
            return;

        Log.Info("[VadRecorderWithNcnn] SenseVoice refined: " + text);
        OnRefinedText.Raise(text);
    }

    private void OnSpeechResult(string result)
    {
        // A partial result covers only the segment being spoken, so the finished ones go in front:
        // with "ab" confirmed and "cd" partial, "abcd" is raised, and a repeated "cd" is dropped.
        var text = RecognizedText + result;
        if (text == LastRealtimeText)
            return;

        LastRealtimeText = text;
        Log.Info("[VadRecorderWithNcnn] 实时显示: " + text);
        OnRealtimeText.Raise(text);
    }

    private void OnSpeechResultEnd(string result)
    {
        if (string.IsNullOrWhiteSpace(result))
            return;

        // Nothing is raised here; the next partial result shows the longer prefix.
        RecognizedText += result;
        Log.Info($"[VadRecorderWithNcnn] 片段确认: {result} | 总进度: {RecognizedText}");
    }

    private void InitSenseVoice()
    {
        // A missing tokens file leaves the field null, so the next switch to refinement looks
        // again. Once the object exists it is kept, whatever its InitDone says.
        if (bridge is null || _senseVoiceASR is not null)
            return;

        var folder = Path.Combine(constants.ModelPath, SenseVoiceModelName);
        var tokens = Path.Combine(folder, "tokens.txt");
        if (!File.Exists(tokens))
        {
            Log.Warning("[VadRecorderWithNcnn] SenseVoice model not found: " + tokens);
            return;
        }

        _senseVoiceASR = new OfflineSenseVoiceASR(bridge, Owner, Log);
        _senseVoiceASR.Init(folder, tokens, SenseVoiceLanguage, numThreads: 1);
        if (_senseVoiceASR.InitDone)
            Log.Info("[VadRecorderWithNcnn] SenseVoice initialized for refinement mode");
    }
}
