/*
 * Answers a pushed broadcast by starting a row of sounds, then speech, voice, extra sound and
 * music beside it. The playback handle and the movement block belong to the row alone: both are
 * set when it starts and cleared when it completes or is cancelled.
 */
using Protocol.Common;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The first form of broadcast: a row of sounds that may hold the player, and beside it words and music.</summary>
internal sealed class PlainBroadcasts(
    PlayerState player, CurrentMap map, AmbientSoundManager coast, MusicSource playerMusic, TTSManager tts, SoundManager sounds,
    Log log)
{
    private SoundSequencePlayback? _playback;

    public void OnBroadcast(BroadcastMessagePb broadcast)
    {
        if (SoundsOf(broadcast) is { Length: > 0 } row)
        {
            // Must come before the block is set, because cancelling clears it. A broadcast without
            // sounds skips this and leaves a running row alone.
            CancelBroadcastSoundSequence();
            player.BroadcastSoundMovementBlocked = broadcast.Delay > 0;
            _playback = sounds.PlaySoundSequence(row, CompleteBroadcastSoundSequence);
        }

        if (broadcast.Tts != "" && string.IsNullOrWhiteSpace(broadcast.Voice))
        {
            log.Info($"===收到通用tts消息===: {broadcast.Tts}");
            tts.News.From(NewsGiver.Broadcasts).Speak(broadcast.Tts);
        }

        sounds.PlaySoundWithTempAudio(broadcast.Voice, category: AudioCategory.BroadcastVoice);
        sounds.PlaySoundWithTempAudio(broadcast.ExtraSound, category: AudioCategory.BroadcastVoice);
        if (broadcast.Bgm != "" && map.IsEntered)
            playerMusic.PlayBackgroundMusic(broadcast.Bgm, volume: 1);
    }

    public void CancelBroadcastSoundSequence()
    {
        _playback?.Dispose();
        // Runs even when nothing is playing, so a cancel also lifts the block and restores the
        // waves.
        CompleteBroadcastSoundSequence();
    }

    private static string[] SoundsOf(BroadcastMessagePb broadcast)
    {
        // The single Sound counts only when the sequence has no usable name: ["a", " "] gives
        // ["a"], while [" "] with Sound "b" gives ["b"].
        var row = WithoutBlanks(broadcast.SoundSequence);
        return row.Length > 0 ? row : WithoutBlanks([broadcast.Sound]);

        static string[] WithoutBlanks(IEnumerable<string> names) => [.. names.Where(name => !string.IsNullOrWhiteSpace(name))];
    }

    private void CompleteBroadcastSoundSequence()
    {
        _playback = null;
        player.BroadcastSoundMovementBlocked = false;

        // Fishing lowers the waves, and it is the broadcast of the catch that brings them back.
        coast.RestoreWaveVolume();
    }
}
