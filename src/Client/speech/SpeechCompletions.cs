using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Speech;

/// <summary>
/// What is to happen as texts end: each holds the world's sound down until then, and may have a caller waiting. Ends are matched
/// to entries by order alone, whichever channel they come from.
/// </summary>
internal sealed class SpeechCompletions
{
    private readonly Queue<Action?> _pending = new();
    private readonly Queue<Action?> _handedOver = new();
    private readonly AudioPolicyManager _policy;
    private readonly SpeechOutput _output;
    private readonly FallbackTimers? _timers;

    public SpeechCompletions(Owner app, SpeechOutput output, AudioPolicyManager policy, Log log)
    {
        _output = output;
        _policy = policy;
        if (output.Synthesiser.ReportsEnds)
        {
            output.Interrupting.Ended.Subscribe(HandOverOldest, app);
            output.Queued.Ended.Subscribe(HandOverOldest, app);
        }
        else
        {
            log.Warning("[TTSManager] Android TTS progress listener unavailable, fallback timer enabled.");
            _timers = new FallbackTimers(app, HandOverOldest);
        }

        app.EveryFrame(RunHandedOver);
    }

    public void Expect(SpeechText text, IReadOnlyDictionary<AudioCategory, float> duck, Action? onComplete)
    {
        _policy.PushDuckScope(AudioPolicyManager.TtsDuckScopeId, duck);
        _pending.Enqueue(onComplete);
        _timers?.Schedule(FallbackTimers.EstimateSeconds(text, _output.Queued.Rate));
    }

    /// <summary>Drops the entries whose texts have not ended, without calling them, and lets the world's sound back up.</summary>
    public void Clear()
    {
        _pending.Clear();
        _policy.ClearDuckScope(AudioPolicyManager.TtsDuckScopeId);
        _timers?.Cancel();
    }

    public void DropHandedOver() => _handedOver.Clear();

    private void HandOverOldest()
    {
        if (_pending.TryDequeue(out var onComplete))
            _handedOver.Enqueue(onComplete);
    }

    private void RunHandedOver()
    {
        while (_handedOver.TryDequeue(out var onComplete))
        {
            _policy.PopDuckScope(AudioPolicyManager.TtsDuckScopeId);
            onComplete?.Invoke();
        }
    }
}
