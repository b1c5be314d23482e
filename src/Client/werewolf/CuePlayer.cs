using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;
using static SoundWorld.Client.Werewolf.WerewolfAudioOp;
using static SoundWorld.Client.Werewolf.WerewolfAudioTrackType;

namespace SoundWorld.Client.Werewolf;

/// <summary>
/// Carries out single cues on the game's named tracks, which are flat and last until they are stopped. Its spoken hints
/// are the game's narration, news that no state of this client ends.
/// </summary>
internal sealed class CuePlayer(SoundManager sounds, TTSManager tts, Owner scene)
{
    private readonly Dictionary<string, ActiveTrack> _tracks = [];

    public static bool IsStopCue(WerewolfAudioCue cue) => cue.op.Is(StopAll, StopByScene, StopByType, StopByTrack, Stop);

    /// <summary>Ends when the cue's sound has started, not when it is over.</summary>
    public IEnumerable<Wait> Run(WerewolfAudioCue cue, Action<string> failed)
    {
        if (IsStopCue(cue))
            StopWhere(track => IsTargetOf(cue, track));
        else if (cue.trackType.Is(TtsHint) && !string.IsNullOrWhiteSpace(cue.text))
            tts.News.SpeakV1(cue.text);
        else if (string.IsNullOrWhiteSpace(cue.audio))
            failed($"missing_audio:{cue.trackId}");
        else
            yield return Wait.For(Play(cue, failed));
    }

    private static bool IsTargetOf(WerewolfAudioCue stop, ActiveTrack track) => stop.op.ToUpperInvariant() switch
    {
        StopAll => true,
        StopByScene => track.Cue.scene.Is(stop.targetScene),
        StopByType => track.Cue.trackType.Is(stop.targetTrackType),
        _ => track.TrackId == (string.IsNullOrWhiteSpace(stop.targetTrackId) ? stop.trackId : stop.targetTrackId),
    };

    private IEnumerable<Wait> Play(WerewolfAudioCue cue, Action<string> failed)
    {
        StopWhere(track => track.Cue.mutexGroup.Is(cue.mutexGroup) || (cue.op.Is(Replace) && track.TrackId == cue.trackId));
        var (id, source, _) = GetOrCreateTrack(cue);

        // The track's earlier sound plays on meanwhile.
        AudioClip? clip = null;
        yield return Wait.For(sounds.LoadAudioClipStreaming(cue.audio, loaded => clip = loaded));
        if (clip is null)
        {
            failed($"load_failed:{cue.audio}");
            yield break;
        }

        // A track that was stopped during the load stays stopped; the cue did no wrong.
        if (!source.IsAlive)
            yield break;

        source.Stop();
        source.Clip = clip;
        source.Loop = cue.loop || cue.trackType.Is(Bgm, Ambience);
        source.Volume = cue.volume < 1 ? 1 : cue.volume / 100f;
        source.Play();

        // The limit is the name's, so it also stops a later sound on this track.
        if (cue.maxDurationMs > 0)
            scene.After(cue.maxDurationMs / 1000.0, () => StopWhere(track => track.TrackId == id));
    }

    private ActiveTrack GetOrCreateTrack(WerewolfAudioCue cue)
    {
        var id = string.IsNullOrWhiteSpace(cue.trackId) ? $"{cue.scene}:{cue.trackType}:{Guid.NewGuid():N}" : cue.trackId;
        var source = _tracks.GetValueOrDefault(id)?.Source ?? sounds.CreateSource(scene, AudioCategory.WerewolfCue);
        return _tracks[id] = new ActiveTrack(id, source, cue);
    }

    private void StopWhere(Func<ActiveTrack, bool> isMeant)
    {
        foreach (var track in _tracks.Values.Where(isMeant).ToList())
        {
            track.Source.Dispose();
            _tracks.Remove(track.TrackId);
        }
    }

    /// <param name="Cue">The latest cue for this track, which gives it its scene, type and group.</param>
    private sealed record ActiveTrack(string TrackId, AudioSource Source, WerewolfAudioCue Cue);
}
