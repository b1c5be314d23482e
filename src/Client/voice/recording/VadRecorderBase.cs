namespace SoundWorld.Client.Voice;

internal enum RecognitionMode
{
    StreamingOnly = 0,

    /// <summary>A second recogniser hears the whole recording once more, after the text has been delivered.</summary>
    StreamingPlusRefinement = 1,
}

/// <summary>Records speech for the agent, and streams it while it records to the recogniser that a subclass supplies.</summary>
internal abstract class VadRecorderBase(Capture capture, Owner owner, Log log)
{
    private const int CheckIntervalFrames = 10;
    private const int MaxRecordingTime = 30;
    private const int BufferSeconds = 60;

    private Take? _take;

    /// <summary>Raised at a stop with the final text, which is empty when nothing was recognised.</summary>
    public Signal<string> OnVoiceRecorded { get; } = new();

    public Signal<string> OnRealtimeText { get; } = new();

    public Signal<string> OnRefinedText { get; } = new();

    public Signal OnRecordingCancelled { get; } = new();

    public bool IsRecording => _take is not null;

    protected Owner Owner => owner;

    protected Log Log => log;

    protected RecognitionMode Mode { get; set; }

    /// <summary>The text that the recogniser has confirmed.</summary>
    protected string RecognizedText { get; set; } = "";

    /// <summary>The confirmed text and the recogniser's current guess at the rest.</summary>
    protected string LastRealtimeText { get; set; } = "";

    /// <summary>Prepares the recogniser; called once.</summary>
    public abstract void InitializeSpeechRecognition();

    public void StartVadRecording()
    {
        if (IsRecording)
        {
            log.Warning("[VadRecorder] 已在录制中");
            return;
        }

        RecognizedText = LastRealtimeText = "";
        ResetSpeechRecognition();
        _take = capture.Start(loop: true, BufferSeconds);
        if (_take is null)
        {
            log.Error("[VadRecorder] 录制启动失败");
            return;
        }

        log.Info("[VadRecorder] VAD 录制已开始，发送模式: Text");
        _take.Owner.Start(CheckVoiceActivity(_take));
    }

    public void StopRecording()
    {
        if (EndTake() is not { } take)
            return;

        var frames = take.Position;
        if (frames <= 0)
        {
            log.Warning("[VadRecorder] 录制时长过短");
            return;
        }

        var isLiveTextAhead = !string.IsNullOrWhiteSpace(LastRealtimeText) && LastRealtimeText.Length > RecognizedText.Length;
        var text = isLiveTextAhead ? LastRealtimeText : RecognizedText;
        log.Info($"[VadRecorder] 录制完成，时长：{(float)frames / Capture.SampleRate:F2}秒，文本：{text}");
        OnVoiceRecorded.Raise(text);

        if (Mode == RecognitionMode.StreamingPlusRefinement)
        {
            log.Info("[VadRecorder] 触发 SenseVoice 二次精处理...");
            OnRecordingStoppedWithSamples(take.Read(0, frames), Capture.SampleRate);
        }
    }

    public void CancelRecording()
    {
        if (EndTake() is null)
            return;

        RecognizedText = "";
        log.Info("[VadRecorder] 录制已取消");
        OnRecordingCancelled.Raise();
    }

    /// <summary>Drops the audio of earlier recordings and begins a fresh utterance.</summary>
    protected abstract void ResetSpeechRecognition();

    /// <summary>Takes the next samples without blocking. They come in order, without gaps or overlaps.</summary>
    protected abstract void ProcessAudioChunk(float[] chunk);

    /// <summary>Runs the second pass over the whole recording.</summary>
    protected abstract void OnRecordingStoppedWithSamples(float[] samples, int rate);

    private IEnumerable<Wait> CheckVoiceActivity(Take take)
    {
        var (lastPosition, seconds) = (0, 0f);
        for (var frame = 1; seconds < MaxRecordingTime; frame++)
        {
            yield return Wait.NextFrame;
            var position = take.Position;
            if (frame % CheckIntervalFrames != 0 || position == lastPosition)
                continue;

            ProcessAudioChunk(take.Read(lastPosition, position));
            lastPosition = position;
            seconds += owner.Clock.DeltaTime * CheckIntervalFrames;
        }

        log.Info("[Recorder] 达到最大时长30秒，强制停止");
        StopRecording();
    }

    private Take? EndTake()
    {
        (var take, _take) = (_take, null);
        take?.Owner.Dispose();
        return take;
    }
}
