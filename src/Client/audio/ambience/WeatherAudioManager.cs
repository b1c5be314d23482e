using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Plays the weather: one base loop, any number of further loops, and effects placed around the player.</summary>
internal sealed class WeatherAudioManager(Owner scene, SoundManager sounds, Transform player, Random random, Log log)
{
    private readonly BaseWeather _base = new(scene, sounds, log);
    private readonly InstantWeather _instant = new(scene, sounds, player, random, log);
    private readonly Dictionary<string, Owner> _extras = [];

    /// <inheritdoc cref="BaseWeather.Play"/>
    public void PlayBaseWeather(string sound) => _base.Play(sound);

    /// <summary>Adds a loop that plays until all weather stops. A key that is in use keeps the sound it has.</summary>
    public void PlayExtraWeather(string key, string sound)
    {
        if (_extras.ContainsKey(key))
        {
            log.Info($"[WeatherAudio] keep extra weather: key={key}, sound={sound}");
            return;
        }

        log.Info($"[WeatherAudio] play extra weather: key={key}, sound={sound}");
        var layer = _extras[key] = scene.CreateChild("extra weather");
        layer.OnEnd(() => _extras.Remove(key));
        layer.Start(sounds.LoadAudioCliCache(sound, clip => Loop(layer, clip)));
    }

    /// <inheritdoc cref="InstantWeather.Play"/>
    public void PlayInstantWeather(
        string taskId, string sound, string pos, float interval, float duration, Func<bool>? isSentenceOver = null) =>
        _instant.Play(taskId, new WeatherEffect(sound, pos, interval, duration), isSentenceOver ?? (() => true));

    /// <summary>Nothing starts after this, not even what is still loading. An effect that has begun plays to its end.</summary>
    public void StopAll()
    {
        log.Info("[WeatherAudio] stop all weather");
        _base.Stop();
        foreach (var layer in _extras.Values.ToList())
            layer.Dispose();
        _instant.StopAll();
    }

    private void Loop(Owner layer, AudioClip? clip)
    {
        // A layer that failed frees its key, so the next push tries again.
        if (clip is null)
        {
            layer.Dispose();
            return;
        }

        var source = sounds.CreateSource(layer, AudioCategory.Ambient);
        (source.Clip, source.Loop) = (clip, true);
        source.Play();
    }
}
