using SDL;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Window;

/// <summary>The motion of the first gamepad that has an accelerometer and a gyroscope.</summary>
internal sealed unsafe class GamepadMotion(Clock clock)
{
    private const double SearchSeconds = 2;
    private const float StandardGravity = 9.80665f;

    /// <summary>Slow enough that a squat shows as motion; the gyroscope follows the turns meanwhile.</summary>
    private const float GravitySettlesInSeconds = 3;

    private SDL_Gamepad* _gamepad;
    private double _searchAt;
    private long _readInFrame = -2;
    private MotionReading _reading;

    /// <summary>Null without such a gamepad. Its sensors are switched on only when a game first asks.</summary>
    public MotionReading? Read()
    {
        if (!IsConnected())
            return null;
        if (_readInFrame == clock.FrameCount)
            return _reading;

        // The sensor reports the force that holds the pad up, and the games expect the pull of gravity.
        var acceleration = -Sense(SDL_SensorType.SDL_SENSOR_ACCEL) / StandardGravity;
        var turning = Sense(SDL_SensorType.SDL_SENSOR_GYRO);
        var (gravity, step) = (_reading.Gravity, clock.UnscaledDeltaTime);
        gravity = _readInFrame == clock.FrameCount - 1 && gravity != default
            ? Maths.Lerp(gravity - Vector3.Cross(turning, gravity) * step, acceleration, step / GravitySettlesInSeconds)
            : acceleration;
        _readInFrame = clock.FrameCount;
        return _reading = new MotionReading(gravity, acceleration - gravity, turning);
    }

    private bool IsConnected()
    {
        if (_gamepad is not null && SDL_GamepadConnected(_gamepad))
            return true;
        if (clock.UnscaledTime < _searchAt)
            return false;

        _searchAt = clock.UnscaledTime + SearchSeconds;
        using var gamepads = SDL_GetGamepads();
        for (var i = 0; i < gamepads?.Count; i++)
        {
            _gamepad = SDL_OpenGamepad(gamepads[i]);
            if (SwitchOn(SDL_SensorType.SDL_SENSOR_ACCEL) && SwitchOn(SDL_SensorType.SDL_SENSOR_GYRO))
                return true;
            SDL_CloseGamepad(_gamepad);
        }

        _gamepad = null;
        return false;
    }

    private bool SwitchOn(SDL_SensorType sensor) => SDL_SetGamepadSensorEnabled(_gamepad, sensor, true);

    /// <summary>A pad's y is up and its z towards the player; held level, it counts as a phone lying flat.</summary>
    private Vector3 Sense(SDL_SensorType sensor)
    {
        var values = stackalloc float[3];
        return SDL_GetGamepadSensorData(_gamepad, sensor, values, 3) ? new Vector3(values[0], -values[2], values[1]) : default;
    }
}
