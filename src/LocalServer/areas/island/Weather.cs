/*
 * Keeps a single rain-or-fair state for the whole island and shows it to whoever is there. Open
 * starts the cycle and hooks arrivals, Change flips the state, sets the timer for the next flip
 * and goes round the players, and Tell sends one player the full weather as it stands.
 */
using Protocol.WeatherExt;

namespace SoundWorld.LocalServer;

/// <summary>The island's weather, the same for everyone: a breeze, and now and then a shower with thunder.</summary>
internal sealed class Weather(World world) : IArea
{
    private const int FairSeconds = 600;
    private const int ShowerSeconds = 60;

    private readonly string _breeze = world.Sounds.Add("weather/breeze.ogg", s => s.Loop(9)
        .Hiss(420, swells: 2, sharpness: 2).Level(0.07));

    private readonly string _rain = world.Sounds.Add("weather/rain.ogg", s => s.Loop(5).Hiss(4200).Hiss(900, gain: 0.4)
        .Scatter(90, over: 5, drop => drop.Noise(2600, 2200, 0.015, sharpness: 5)).Level(0.06));

    private readonly string _thunder = world.Sounds.Add("weather/thunder.ogg", s => s
        .Noise(900, 200, 0.5, gain: 0.5).Noise(150, 50, 3.5).Echo(0.35, 0.4).Level(0.2));

    private IDisposable? _nextChange;
    private bool _isRaining;

    public void Open()
    {
        // Arrivals and returning connections get the current sounds without text, so nothing is
        // announced as a change.
        world.Maps.Entered += player => Tell(player);
        world.Maps.Resumed += player => Tell(player);
        world.Menu.Add(MenuGroup.Demos, "改变小岛的天气", player =>
        {
            Change();
            // Change has already told the players on the island. News is read after the flip, so
            // it names the new weather.
            if (player.Map != world.Maps.Island)
                player.Say($"小岛上{News}");
        });
        _nextChange = world.Timers.After(FairSeconds, Change);
    }

    private string News => _isRaining ? "下起雨来了" : "雨停了";

    private void Change()
    {
        _isRaining = !_isRaining;
        // A change from the menu comes while the timer is still pending. Without this, the old
        // timer would go on beside the new one and cut the next spell short.
        _nextChange?.Dispose();
        _nextChange = world.Timers.After(_isRaining ? ShowerSeconds : FairSeconds, Change);
        foreach (var player in world.Players)
            Tell(player, News);
    }

    /// <summary>
    /// Does nothing for a player on another map; entering the island later brings them up to date.
    /// </summary>
    private void Tell(Player player, string text = "")
    {
        if (player.Map != world.Maps.Island)
            return;

        // A push only ever adds layers, so the way to end the rain is to stop all weather first.
        player.Push(WeatherCmd.pushMapWeather, new PushWeatherProto { Stop = true });
        var weather = new PushWeatherProto { MapId = player.Map.Id, Tts = text, Sound = _breeze };
        if (_isRaining)
        {
            weather.ExtraSounds.Add(_rain);
            weather.SfxSounds.Add(new SfxInfoProto { Sound = _thunder, Interval = 20, Duration = ShowerSeconds });
        }

        player.Push(WeatherCmd.pushMapWeather, weather);
    }
}
