using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Menu;

/// <summary>Keeps a character quiet for a while after its wizard is left, so that it does not talk over the outcome.</summary>
internal sealed class NpcResumeTimer(Owner scene)
{
    private const double DelaySeconds = 5;

    private (NpcController Character, Routine Timer)? _pending;

    public void CancelPendingNpcResume(NpcController? character)
    {
        if (_pending is not { } pending || pending.Character != character)
            return;

        pending.Timer.Stop();
        _pending = null;
    }

    /// <summary>There is one timer: another character that was waiting on it resumes at once.</summary>
    public void StartDelayedNpcResume(NpcController? character)
    {
        if (character is null)
            return;

        CancelPendingNpcResume(character);
        ResumePending();
        _pending = (character, scene.After(Wait.RealSeconds(DelaySeconds), ResumePending));
    }

    private void ResumePending()
    {
        var character = _pending?.Character;
        CancelPendingNpcResume(character);
        character?.SetInteractionPause(false);
    }
}
