using System.Globalization;

namespace SoundWorld.Client.Audio;

/// <summary>A placed weather sound as the server describes it.</summary>
/// <param name="Pos">"x,y,z", or blank for somewhere around the player.</param>
internal sealed record WeatherEffect(string Sound, string Pos, float Interval, float Duration);

/// <summary>The weather's short sounds, such as thunder: each at one place, once or repeated for a while.</summary>
internal sealed class InstantWeather(Owner scene, SoundManager sounds, Transform player, Random random, Log log)
{
    private const float ShortestIntervalSeconds = 0.1f;

    private readonly Dictionary<string, (WeatherEffect Effect, Routine Routine)> _repeating = [];
    private Owner _untilStopped = scene.CreateChild("instant weather");

    /// <summary>Plays an effect once, or repeats it. The same repeating effect pushed again is not restarted.</summary>
    /// <param name="isSentenceOver">Whether the sentence that came with the effect has been said or given up.</param>
    public void Play(string taskId, WeatherEffect effect, Func<bool> isSentenceOver)
    {
        var (sound, _, interval, duration) = effect;
        if (_repeating.TryGetValue(taskId, out var task) && task.Routine.IsRunning)
        {
            if (task.Effect == effect)
            {
                log.Info($"[WeatherAudio] keep instant weather: taskId={taskId}, sound={sound}");
                return;
            }

            log.Info("[WeatherAudio] stop instant weather: taskId=" + taskId);
            task.Routine.Stop();
        }

        var position = ResolvePosition(effect.Pos);
        var description = $"taskId={taskId}, sound={sound}, pos={position}";
        if (interval <= 0 || duration <= 0)
        {
            log.Info("[WeatherAudio] play instant weather once: " + description);
            PlayOnce(sound, position);
        }
        else
        {
            log.Info($"[WeatherAudio] play instant weather routine: {description}, interval={interval}, duration={duration}");
            _repeating[taskId] = (effect, _untilStopped.Start(Repeat(effect, position, isSentenceOver)));
        }
    }

    public void StopAll()
    {
        _repeating.Clear();
        _untilStopped.Dispose();
        _untilStopped = scene.CreateChild("instant weather");
    }

    /// <summary>
    /// Plays at every interval until the end, also when the sound does not load: each failed load says so, and a file that
    /// comes back in the meantime is heard at the next interval.
    /// </summary>
    /// <remarks>
    /// The first failure is said in the frame of the push, after its sentence. A later one would cut that sentence off, so
    /// it waits for the sentence to end; a sound that is there still plays on time.
    /// </remarks>
    private IEnumerable<Wait> Repeat(WeatherEffect effect, Vector3 position, Func<bool> isSentenceOver)
    {
        var clock = scene.Clock;
        var end = clock.Time + effect.Duration;
        while (clock.Time < end)
        {
            PlayOnce(effect.Sound, position);
            var next = Math.Min(clock.Time + Math.Max(effect.Interval, ShortestIntervalSeconds), end);
            yield return Wait.Until(() => clock.Time >= next);
            if (!isSentenceOver() && sounds.IsMissingLocalFile(effect.Sound))
                yield return Wait.Until(isSentenceOver);
        }
    }

    private void PlayOnce(string sound, Vector3 position) =>
        _untilStopped.Start(sounds.LoadAudioCliCache(sound, clip =>
        {
            if (clip is not null)
                sounds.PlayClipAtPoint(scene, clip, position, AudioCategory.DynamicOneShot);
        }));

    private Vector3 ResolvePosition(string pos)
    {
        if (pos.Split(',') is [var x, var y, var z] && (Parse(x), Parse(y), Parse(z)) is (float px, float py, float pz))
            return new Vector3(px, py, pz);

        if (!string.IsNullOrWhiteSpace(pos))
            log.Warning("[WeatherAudio] invalid instant weather position: " + pos);
        var (angle, distance, height) = (Between(0, MathF.Tau), Between(8, 18), Between(2, 10));
        return player.Position + new Vector3(distance * MathF.Cos(angle), height, distance * MathF.Sin(angle));
    }

    private float Between(float from, float to) => float.Lerp(from, to, random.NextSingle());

    private static float? Parse(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : null;
}
