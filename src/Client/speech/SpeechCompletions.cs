using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Speech;

/// <summary>
/// What is to happen as texts end: each holds the world's sound down until then, and may have a caller waiting. Ends are matched
/// to entries by order alone, whichever channel they come from.
/// </summary>
internal sealed class SpeechCompletions
{
    private readonly LinkedList<Action?> _pending = new();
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

    /// <returns>What to call if the text is dropped with its owner.</returns>
    public Action Expect(SpeechText text, IReadOnlyDictionary<AudioCategory, float> duck, Action? onComplete)
    {
        _policy.PushDuckScope(AudioPolicyManager.TtsDuckScopeId, duck);
        var entry = _pending.AddLast(onComplete);
        _timers?.Schedule(FallbackTimers.EstimateSeconds(text, _output.Queued.Rate));
        return () => Forget(entry);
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
        if (_pending.First is not { } oldest)
            return;

        _pending.RemoveFirst();
        _handedOver.Enqueue(oldest.Value);
    }

    /// <summary>
    /// A text that went with what it belonged to is not waited for, as a flushed one is not: its caller is never called,
    /// and it no longer holds the world's sound down. Ends are matched by order, so its entry must not take another's end.
    /// </summary>
    private void Forget(LinkedListNode<Action?> entry)
    {
        if (entry.List != _pending)
            return;

        _pending.Remove(entry);
        _policy.PopDuckScope(AudioPolicyManager.TtsDuckScopeId);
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
