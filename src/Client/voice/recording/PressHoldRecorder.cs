/*
 * Turns a press, drags and a release into one recorded clip or a cancellation. OnPointerDown opens
 * a take; a release, a full buffer or a long enough upward drag ends it. Every ending goes through
 * EndTake, which hands the take to the first caller only, so a later release or cancel finds
 * nothing to do.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Records one utterance while a button is held; dragging far enough upwards cancels it.</summary>
internal sealed class PressHoldRecorder(Capture capture, Screen screen, Log log)
{
    /// <summary>
    /// At 16000 frames a second this is 8000 frames; a take of exactly that length is delivered.
    /// </summary>
    private const float MinRecordTime = 0.5f;

    /// <summary>As a share of the screen's height.</summary>
    private const float CancelThreshold = 0.4f;

    private Take? _take;
    private Vector2 _startTouchPosition;

    public Signal<AudioClip> OnVoiceRecordedClip { get; } = new();

    /// <summary>Also raised for a take that was too short.</summary>
    public Signal OnRecordingCancelled { get; } = new();

    public bool IsRecording => _take is not null;

    /// <summary>In seconds. A take that reaches it is delivered without waiting for the release.</summary>
    public int MaxRecordTime { get; set => field = Math.Max(value, 1); } = 30;

    public void OnPointerDown(Vector2 position)
    {
        if (IsRecording)
        {
            log.Warning("[PressHoldRecorder] 已在录制中");
            return;
        }

        _startTouchPosition = position;
        // The buffer's length is fixed here, so MaxRecordTime has to be set before the press.
        _take = capture.Start(loop: false, MaxRecordTime);
        if (_take is null)
        {
            log.Error("[PressHoldRecorder] 录制启动失败");
            return;
        }

        // Tied to the take's owner, so the check ends with the take.
        _take.Owner.EveryFrame(StopWhenFull);
        log.Info("[PressHoldRecorder] 按住录制已开始");
    }

    public void OnDrag(Vector2 currentPosition)
    {
        // On a screen 1000 high, a press at 200 is cancelled above 600, not at 600 itself.
        // Downward and sideways movement never cancels.
        if (currentPosition.Y - _startTouchPosition.Y > CancelThreshold * screen.Height)
            CancelRecording();
    }

    public void OnPointerUp(Vector2 currentPosition)
    {
        if (!IsRecording)
            log.Warning("[PressHoldRecorder] 未在录制中");

        // The release point counts as a last drag. If that cancels, StopRecording finds no take
        // and delivers nothing.
        OnDrag(currentPosition);
        StopRecording();
    }

    public void StopRecording()
    {
        if (EndTake() is not { } take)
            return;

        var frames = take.Position;
        var seconds = (float)frames / Capture.SampleRate;
        // Without a single frame, neither signal is raised.
        if (frames <= 0)
        {
            log.Warning("[PressHoldRecorder] 录制时长过短");
        }
        else if (seconds < MinRecordTime)
        {
            log.Warning($"[PressHoldRecorder] 录制时长不足 {MinRecordTime} 秒");
            OnRecordingCancelled.Raise();
        }
        else
        {
            log.Info($"[PressHoldRecorder] 录制完成，时长：{seconds:F2}秒，采样点：{frames}");
            OnVoiceRecordedClip.Raise(take.ToClip("RecordedClip", take.Read(0, frames)));
        }
    }

    public void CancelRecording()
    {
        if (EndTake() is null)
            return;

        log.Info("[PressHoldRecorder] 录制已取消");
        OnRecordingCancelled.Raise();
    }

    private void StopWhenFull()
    {
        if (_take is not { IsFull: true })
            return;

        log.Info($"[PressHoldRecorder] 达到最大录制时间 {MaxRecordTime} 秒");
        StopRecording();
    }

    private Take? EndTake()
    {
        (var take, _take) = (_take, null);
        // The field is cleared before this, so IsRecording is already false when listeners hear of
        // the result.
        take?.Owner.Dispose();
        return take;
    }
}
