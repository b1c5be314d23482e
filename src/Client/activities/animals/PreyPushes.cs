/*
 * Keeps a PreyController for each prey that the server has placed and decides which of them may
 * call. Pushes add and take away prey; each prey's range trigger moves it in and out of _inRange,
 * and both that and a timed check in the frame loop rank the list by distance. A caught prey
 * leaves both collections at once, while its body stays until its last sound has ended. Nothing
 * happens until Listen has connected the pushes and the frame check.
 */
using Protocol.SceneExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>The prey on the map. Of those in range only the nearest few sound, so that each can be told apart.</summary>
internal sealed class PreyPushes(MapPoints points, Transform player, SoundManager sounds, TTSManager tts, Log log)
{
    private const int Appear = 0, Gone = 1;
    private const int MaxActiveLoopingPreySounds = 4;
    private const double RebalanceIntervalSeconds = 0.5;

    private readonly Dictionary<string, PreyController> _cachedPreys = [];
    private readonly List<PreyController> _inRange = [];
    private double _nextRebalance;

    public void Listen(ScenePushes pushes, Owner scene)
    {
        pushes.ListenOnMap<BlockPreyInfoProto>(MapCmd.pushPreyMsg, OnPushPreyMsg);
        scene.EveryFrame(() =>
        {
            // The ranking is refreshed on a timer as well, because the player can change which
            // prey are nearest without crossing the edge of a range.
            if (_inRange.Count == 0 || scene.Clock.Time < _nextRebalance)
                return;

            _nextRebalance = scene.Clock.Time + RebalanceIntervalSeconds;
            RebalanceLoopingPreySounds();
        });
    }

    /// <summary>
    /// The key also names the spawned point, so Remove reaches both with it. A prey at 1, 0, 2 on
    /// map 3 gets 3_1_0_2.
    /// </summary>
    private static string KeyOf(PreyInfoProto prey) => FormattableString.Invariant($"{prey.MapId}_{prey.X}_{prey.Y}_{prey.Z}");

    private void OnPushPreyMsg(BlockPreyInfoProto push)
    {
        if (push.Tts != "")
            tts.News.Speak(push.Tts);
        sounds.PlaySoundWithTempAudio(push.Sound, category: AudioCategory.BroadcastSfx);

        // Count visits the whole list and so does the placing too; a test that stopped at the
        // first new prey would leave the others unplaced.
        if (push.Type == Appear)
        {
            // The sentence counts all of them, the known ones too.
            if (push.PreyList.Count(TryPlace) > 0)
                tts.News.Speak($"发现 {push.PreyList.Count} 只猎物");
        }
        else if (push.Type == Gone)
        {
            if (push.Prey is { } caught)
                Remove(caught, push.PreySound);
            foreach (var prey in push.PreyList)
                Remove(prey, lastSound: "");
        }
    }

    private bool TryPlace(PreyInfoProto info)
    {
        var key = KeyOf(info);
        if (_cachedPreys.ContainsKey(key))
            return false;

        var body = points.Spawn(key, new Vector3(info.X, info.Y, info.Z));
        var prey = _cachedPreys[key] = new PreyController(body, info, player, sounds, log);
        prey.Range.Entered.Subscribe(() => SetInRange(key, prey, true), body.Owner);
        prey.Range.Exited.Subscribe(() => SetInRange(key, prey, false), body.Owner);
        body.Owner.OnEnd(() =>
        {
            _cachedPreys.Remove(key);
            _inRange.Remove(prey);
        });
        return true;
    }

    private void Remove(PreyInfoProto info, string lastSound)
    {
        var key = KeyOf(info);
        if (!_cachedPreys.Remove(key, out var prey))
            return;

        // Left in the list, it would be ranked again, and its last sound cut off or called over.
        _inRange.Remove(prey);
        prey.InsertClip(lastSound, () => points.Remove(key));
    }

    private void SetInRange(string key, PreyController prey, bool isInRange)
    {
        // A prey that was caught is left to its last sound.
        if (!_cachedPreys.ContainsKey(key))
            return;

        if (isInRange)
            _inRange.Add(prey);
        else if (_inRange.Remove(prey))
            prey.StopPlay();
        RebalanceLoopingPreySounds();
    }

    private void RebalanceLoopingPreySounds()
    {
        // With six in range, ranks 0 to 3 call and ranks 4 and 5 are silenced. PlaySound leaves a
        // running call alone, so repeating this does not restart it.
        foreach (var (rank, prey) in _inRange.OrderBy(prey => Vector3.DistanceSquared(prey.Position, player.Position)).Index())
        {
            if (rank < MaxActiveLoopingPreySounds)
                prey.PlaySound();
            else
                prey.StopPlay();
        }
    }
}
