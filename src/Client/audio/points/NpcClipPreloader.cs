using Protocol.SceneExt;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Loads the clips of sound points, only two at a time across the map, so that entering it does not stutter.</summary>
internal sealed class NpcClipPreloader(SoundManager sounds, Log log)
{
    private const int MaxConcurrentPreloadAudio = 2;

    private int _running;

    /// <summary>Delivers the point's clips in order, without those that failed to load.</summary>
    public IEnumerable<Wait> Load(XyInfoProto point, Clock clock, Action<IReadOnlyList<AudioClip>> onReady)
    {
        var startedAt = clock.RealTime;
        var clips = new List<AudioClip?>();
        foreach (var name in point.Urls)
        {
            while (_running >= MaxConcurrentPreloadAudio)
                yield return Wait.NextFrame;

            _running++;
            try
            {
                yield return Wait.For(sounds.LoadAudioClipStreaming(name, clips.Add));
            }
            finally
            {
                _running--;
            }
        }

        var elapsedMs = (clock.RealTime - startedAt) * 1000;
        log.VerboseWarning(FormattableString.Invariant(
            $"[PERF][NPC_AUDIO] {point.Code} audio ready ({point.Urls.Count} clips), elapsed={elapsedMs:F1}ms."));
        onReady([.. clips.OfType<AudioClip>()]);
    }
}
