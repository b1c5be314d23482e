using System.Globalization;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>The weather's main loop, which is put right if it is ever found stopped.</summary>
internal sealed class BaseWeather
{
    private readonly Owner _scene;
    private readonly SoundManager _sounds;
    private readonly Log _log;
    private readonly AudioSource _source;
    private Routine? _loading;

    /// <summary>The name of the clip on the source: a sound that is loading, or failed to, does not count.</summary>
    private string? _sound;

    public BaseWeather(Owner scene, SoundManager sounds, Log log)
    {
        (_scene, _sounds, _log) = (scene, sounds, log);
        _source = sounds.CreateSource(scene, AudioCategory.Ambient);
        scene.EveryFrame(CheckHealth);
    }

    /// <summary>Replaces the base loop once the new one has loaded. The one that is playing is not restarted.</summary>
    public void Play(string sound)
    {
        if (string.IsNullOrWhiteSpace(sound))
            return;

        _loading?.Stop();
        if (sound == _sound)
        {
            _log.Info("[WeatherAudio] keep base weather: " + sound);
            return;
        }

        _log.Info("[WeatherAudio] play base weather: " + sound);
        _loading = _scene.Start(_sounds.LoadAudioCliCache(sound, clip =>
        {
            if (clip is null)
                return;

            (_sound, _source.Clip, _source.Loop) = (sound, clip, true);
            _source.Play();
        }));
    }

    public void Stop()
    {
        _loading?.Stop();
        if (_sound is not null)
            _log.Info("[WeatherAudio] stop base weather: " + _sound);
        (_sound, _source.Clip) = (null, null);
    }

    private void CheckHealth()
    {
        if (_source.Clip is not { } clip)
            return;

        if (!_source.Loop)
        {
            _source.Loop = true;
            _log.Warning("[WeatherAudio] base weather loop was disabled, restored: " + _sound);
        }

        if (_source.IsPlaying)
            return;

        _log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"[WeatherAudio] base health: reason=stopped-unexpectedly, sound={_sound}, clip={clip.Name}, "
            + $"loop={_source.Loop}, playing={_source.IsPlaying}, time={_source.Time:F2}, "
            + $"length={clip.Length:F2}, volume={_source.Volume:F3}, mute={_source.Mute}, "
            + $"listenerVolume={_source.Bus?.Volume:F3}, listenerPause=False, mixer={_source.Bus?.Name}"));
        _source.Play();
        _log.Warning("[WeatherAudio] restarted base weather: " + _sound);
    }
}
