/*
 * Plays the audio of one broadcast as a coroutine on the scene. PlayBroadcastAudioV2 builds the
 * sequence with Play and, if the broadcast names a character on the map, wraps it in WhilePaused.
 * The broadcasts share the pause counts, so overlapping ones about the same character do not
 * resume it too early.
 */
using Protocol.Common;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Plays a broadcast's sound, reminder and words, and keeps the character it is about quiet meanwhile.</summary>
internal sealed class BroadcastAudio(Owner scene, MapPoints points, TTSManager tts, SoundManager sounds, Log log)
{
    private const double BroadcastNpcResumeDelaySeconds = 2.5;

    // How many broadcasts keep each character paused. The last to let go resumes it.
    private readonly Dictionary<NpcController, int> _pauses = [];

    public void PlayBroadcastAudioV2(BroadcastMessageV1Pb broadcast, string remind = "", Action? onSoundComplete = null)
    {
        // With nothing to play, the reminder is not spoken either and onSoundComplete is not
        // called.
        if (broadcast is { Sound: "", Tts: "", Voice: "" })
            return;

        var playing = Play(broadcast, remind, onSoundComplete);
        var character = broadcast is { Npc: true, Code: not "" } ? points.ControllerOf(broadcast.Code) : null;
        scene.Start(character is null ? playing : WhilePaused(character, playing));
    }

    private IEnumerable<Wait> WhilePaused(NpcController character, IEnumerable<Wait> playing)
    {
        _pauses[character] = _pauses.GetValueOrDefault(character) + 1;
        character.SetInteractionPause(true);
        yield return Wait.For(playing);
        yield return Wait.RealSeconds(BroadcastNpcResumeDelaySeconds);

        // Two overlapping broadcasts raise the count to 2; the first to finish lowers it to 1 and
        // leaves, the second reaches 0 and resumes the character. The count is held through the
        // delay, so a broadcast starting within it keeps the pause going.
        if (--_pauses[character] > 0)
            yield break;

        _pauses.Remove(character);
        character.SetInteractionPause(false);
    }

    private IEnumerable<Wait> Play(BroadcastMessageV1Pb broadcast, string remind, Action? onSoundComplete)
    {
        var sound = PlayOnce(broadcast.Sound, AudioCategory.BroadcastSfx, onSoundComplete);
        var reminder = tts.News.From(NewsGiver.Broadcasts).SpeakAndWait(remind);
        // A sorted broadcast holds its words back until the sound is over; otherwise they start
        // alongside it. The waits below make the sequence last as long as its longest part, which
        // WhilePaused relies on.
        if (broadcast is { Sort: true, Sound: not "" })
            yield return sound;

        var words = SpeakTtsV2(broadcast.Tts, broadcast.Voice);
        yield return sound;
        yield return reminder;
        yield return words;
    }

    // A recorded voice replaces the text.
    private Wait SpeakTtsV2(string text, string voice)
    {
        if (text == "" || !string.IsNullOrWhiteSpace(voice))
            return PlayOnce(voice, AudioCategory.BroadcastVoice);

        log.Info($"===收到通用tts-v2消息===: {text}");
        return tts.News.From(NewsGiver.Broadcasts).SpeakAndWait(text);
    }

    private Wait PlayOnce(string sound, AudioCategory category, Action? onComplete = null)
    {
        // Without a sound the wait is over from the start and does not depend on the callback.
        var isOver = sound == "";
        sounds.PlaySoundWithTempAudio(sound, Complete, category: category);
        return Wait.Until(() => isOver);

        void Complete()
        {
            // Set before the caller's action runs, so the wait ends even if that action throws.
            isOver = true;
            onComplete?.Invoke();
        }
    }
}
