using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Scene;

/// <summary>Loops one track at a time, in both ears alike.</summary>
internal sealed class MusicSource(Owner scene, SoundManager sounds)
{
    private readonly AudioSource _source = sounds.CreateSource(scene, AudioCategory.Bgm);
    private Routine? _loading;

    /// <summary>Whether any track was ever asked for.</summary>
    public bool WasStarted => _loading is not null;

    /// <summary>The old track plays on until the new one has loaded; one that is still loading is given up.</summary>
    public void PlayBackgroundMusic(string fileName, float volume)
    {
        _loading?.Stop();
        _loading = scene.Start(sounds.LoadAudioCliCache(fileName, clip =>
        {
            (_source.Clip, _source.Loop, _source.Volume) = (clip, true, volume);
            _source.Play();
        }));
    }

    public void SetVolume(float volume) => _source.Volume = volume;

    public void Stop()
    {
        _loading?.Stop();
        _source.Clip = null;
    }
}
