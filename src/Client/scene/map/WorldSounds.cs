using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

/// <summary>The sounds that fill a map besides its points and its music, started and stopped with the map.</summary>
internal sealed class WorldSounds(
    AmbientSoundManager coast, WeatherAudioManager weather, MovingAudioEventManager moving, Audio3DManager emitters,
    MapPoints points, MapMusic music, BaseHuman avatar)
{
    public AmbientSoundManager Coast => coast;

    public WeatherAudioManager Weather => weather;

    public MovingAudioEventManager Moving => moving;

    public void Install(SceneSteps steps)
    {
        steps.Entry.Add(EntryStep.Ambience, arrival =>
        {
            var info = arrival.Map;
            coast.InitializeForMap(info.MapId, avatar.Transform, info.Coastline, info.XMax, info.ZMax);
            arrival.Perf.LogPerfStep("init ambient sound manager", force: true);
        });
        steps.Reset.Add(ResetStep.WorldSounds, perf =>
        {
            StopEmittersAndWeather();
            perf.LogPerfStep("stop moving/3d/weather audio END", force: true);
        });
    }

    /// <summary>Silences all but the coast, for a broadcast. The points do not come back until a map is entered.</summary>
    public void StopSounds()
    {
        StopEmittersAndWeather();
        points.ReturnAll();
        music.StopMapBgm();
    }

    private void StopEmittersAndWeather()
    {
        moving.StopAll();
        emitters.StopIdleSweep();
        emitters.RemoveAll();
        weather.StopAll();
    }
}
