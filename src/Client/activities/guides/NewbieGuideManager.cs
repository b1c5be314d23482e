/*
 * Runs the configured steps as one routine. StartGuide parses the text and starts Run, which takes
 * the steps in the order that config.After gives and sends the report after the last. RunStep
 * plays a step's recordings and then either pauses or hands over to Practise, which loops over
 * gestures, hints and error prompts. HandleGesture meets that loop only through State and
 * _gesture: Practise opens the gate with WaitingInput, and the first gesture closes it. An
 * unusable configuration goes through Fail to OnGuideFailed.
 */
using System.Text.Json;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>
/// Nothing sets Idle again, so an instance whose routine has started cannot start another. After a
/// failure the state stays at Idle or Loading and does not become Completed.
/// </summary>
internal enum NewbieGuideState
{
    Idle = 0,
    Loading = 1,
    PlayingAudio = 2,
    WaitingInput = 3,
    Completed = 5,
}

/// <summary>Teaches a new player the gestures, one step at a time, as the server configures it. The avatar never moves.</summary>
internal sealed class NewbieGuideManager(
    CompletionReport report, SoundManager sounds, TTSManager tts, IVibrator vibrator, Owner guide, Log log)
{
    private const double HintAfterSeconds = 7, InfoSeconds = 1;
    private const float MusicVolume = 0.5f;

    private readonly Narration _narration = new(sounds, guide);
    private readonly MusicSource _music = new(guide, sounds);
    private GestureTypeEnum? _gesture;

    public NewbieGuideState State { get; private set; }

    /// <summary>Raised when the configuration is unusable; no step runs then.</summary>
    public Signal OnGuideFailed { get; } = new();

    public void StartGuide(long userId, string jsonConfig)
    {
        if (State != NewbieGuideState.Idle)
        {
            log.Warning("[NewbieGuide] 引导已在运行中");
            return;
        }

        log.Info("[NewbieGuide] 开始加载新手引导配置");
        try
        {
            // The JSON text null parses to null without an exception; Run reports that case
            // together with an empty step list.
            var config = Json.Parse<NewbieGuideConfig>(jsonConfig, ignoreCase: true);
            State = NewbieGuideState.Loading;
            guide.Start(Run(config, userId));
        }
        catch (JsonException exception)
        {
            Fail($"解析配置失败: {exception.Message}");
        }
    }

    /// <summary>A gesture that comes while anything plays is ignored, and not counted.</summary>
    public void HandleGesture(GestureTypeEnum gesture)
    {
        // The state changes here and not in the routine, so a second gesture that comes before the
        // routine resumes is ignored.
        if (State == NewbieGuideState.WaitingInput)
            (State, _gesture) = (NewbieGuideState.PlayingAudio, gesture);
    }

    private IEnumerable<Wait> Run(NewbieGuideConfig? config, long userId)
    {
        yield return Wait.NextFrame;
        if (config is not { steps.Count: > 0 })
        {
            Fail("配置为空");
            yield break;
        }

        if (config.bgm != "")
            _music.PlayBackgroundMusic(config.bgm, MusicVolume);
        State = NewbieGuideState.PlayingAudio;
        log.Info($"[NewbieGuide] 引导开始: {config.guideName}, 共 {config.steps.Count} 个步骤 ({config.guideId})");
        for (var index = 0; index < config.steps.Count; index = config.After(index))
            yield return Wait.For(RunStep(config.steps[index], config.maxErrorCount));

        State = NewbieGuideState.Completed;
        _music.Stop();
        log.Info("[NewbieGuide] 新手引导完成!");
        report.Send(userId);
        log.Info("[NewbieGuide] 已通知服务器完成新手引导");
    }

    private IEnumerable<Wait> RunStep(NewbieGuideStep step, int maxErrorCount)
    {
        log.Info($"[NewbieGuide] 执行步骤 {step.id}: {step.name}");
        foreach (var name in step.audioFiles.Where(name => !string.IsNullOrEmpty(name)))
        {
            yield return _narration.Play(name, AudioCategory.BroadcastVoice);
            if (step.audioInterval > 0)
                yield return Wait.Seconds(step.audioInterval);
        }

        // Gesture 0 counts as no gesture, so such a step passes after a second whatever its type.
        var asksNothing = step.type == "info" || step.gesture == 0;
        yield return asksNothing ? Wait.Seconds(InfoSeconds) : Wait.For(Practise(step, maxErrorCount));
    }

    private IEnumerable<Wait> Practise(NewbieGuideStep step, int maxErrorCount)
    {
        log.Info($"[NewbieGuide] 等待手势输入: {step.gesture}");

        // A step without instructions begins with its hint.
        var patience = step.audioFiles.Count > 0 ? HintAfterSeconds : 0;
        // Only wrong gestures count. With a limit of 4 the fourth still gets its prompt, and then
        // the step is given up; a limit of 0 or less acts as 1. The continue below also passes
        // through the reset of patience, so only the first hint can come without a wait.
        for (var errors = 0; errors < Math.Max(maxErrorCount, 1); patience = HintAfterSeconds)
        {
            (State, _gesture) = (NewbieGuideState.WaitingInput, null);
            yield return Wait.Until(() => _gesture is not null, patience);
            State = NewbieGuideState.PlayingAudio;
            if (_gesture is not { } gesture)
            {
                log.Info("[NewbieGuide] 用户长时间未操作，自动播放提示...");
                // Before any mistake this asks for the first mistake's prompt; after two it asks
                // for the second's again.
                yield return Wait.For(Prompt(step.PromptFor(Math.Max(errors, 1)), shakes: false));
                continue;
            }

            log.Info($"[NewbieGuide] 收到手势: {(int)gesture} (期望: {step.gesture})");
            if ((int)gesture == step.gesture)
            {
                yield return Praise(step);
                yield break;
            }

            // The count goes up inside this message, and the loop's limit depends on it.
            log.Info($"[NewbieGuide] 手势错误 (第 {++errors} 次)");
            var prompt = step.PromptFor(errors);
            yield return Wait.For(Prompt(prompt, step.shakeOnError || prompt?.shake == true));
        }

        log.Warning("[NewbieGuide] 错误次数过多，跳过当前步骤");
    }

    private Routine Praise(NewbieGuideStep step)
    {
        log.Info($"[NewbieGuide] 手势正确! 步骤: {step.id}");
        var success = _narration.Play(step.successAudio, AudioCategory.UiFeedback);
        if (step.type == "move")
        {
            _narration.Play(step.moveSound, AudioCategory.UiFeedback);
            log.Info("[NewbieGuide] 执行假移动 (音效反馈)");
        }

        // Only the success sound holds up the next step; the move sound may run on into it.
        return success;
    }

    /// <summary>The vibration comes as a sound begins, but after a text.</summary>
    private IEnumerable<Wait> Prompt(ErrorPrompt? prompt, bool shakes)
    {
        var sound = _narration.Play(prompt?.audio, AudioCategory.UiFeedback);
        if (prompt is { audio: "", text: not "" })
        {
            tts.ReadingOf(guide).Speak(prompt.text);
            // Allows 0.2 seconds a character and at least 1.5 in all: 5 characters wait 1.5
            // seconds, 20 wait 4.
            yield return Wait.Seconds(Math.Max(0.2 * prompt.text.Length, 1.5));
        }

        if (shakes)
            vibrator.Vibrate();
        if (sound.IsRunning)
            yield return sound;
    }

    private void Fail(string reason)
    {
        log.Error($"[NewbieGuide] {reason}");
        OnGuideFailed.Raise();
    }
}
