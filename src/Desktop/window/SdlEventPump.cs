using SDL;
using static SDL.SDL3;
using static SDL.SDL_EventType;

namespace SoundWorld.Desktop.Window;

/// <summary>Empties SDL's event queue into the engine's input and the app's lifecycle.</summary>
internal sealed unsafe class SdlEventPump
{
    /// <summary>Axis units to one point of mouse movement.</summary>
    private const float AxisSensitivity = 0.1f;

    /// <summary>Frames between looks for a gamepad while none is connected.</summary>
    private const int GamepadSearchFrames = MainLoop.TicksPerSecond / 2;

    private readonly SdlWindow _window;
    private readonly AppLifecycle _lifecycle;
    private bool _isMouseDown;
    private bool _hasWaited;
    private int _framesToGamepadSearch;

    public SdlEventPump(Owner app, SdlWindow window, AppLifecycle lifecycle)
    {
        (_window, _lifecycle) = (window, lifecycle);

        // Left to itself SDL reads the gamepads at every look at the event queue, three times a frame even with none
        // connected; once a frame, before the frame's events, is what their motion and rumble need.
        SDL_SetHint(SDL_HINT_AUTO_UPDATE_JOYSTICKS, "0"u8);

        // The input is made after the pump has its place in the frame, so that a key is seen in the frame that fetches it.
        app.EveryFrame(Pump, FramePhase.Input);
        Input = new Input(app);
    }

    public Input Input { get; }

    /// <summary>Sleeps for that long or until something happens.</summary>
    /// <returns>Whether it was a key going down, which is worth an early frame.</returns>
    public bool WaitForEvent(TimeSpan time)
    {
        // The wait reads the window system as it starts, and anything that comes on its connection wakes it and is read, so
        // the frame that follows has only to empty the queue.
        _hasWaited = true;
        SDL_Event happened;
        return SDL_WaitEventTimeout(&happened, (int)time.TotalMilliseconds) && Handle(happened) is InputEvent.KeyDown;
    }

    private void Pump()
    {
        ReadGamepads();

        // A reading of the window system costs a handful of calls into the kernel, and the wait before this frame made one.
        // What comes while a frame runs is read as the next wait starts, and wakes it. A frame that runs late has not waited.
        // What SDL makes only as it reads, such as an input method's words, which come by another way than the window
        // system's connection, would be a frame late, so while a text field is open every frame reads.
        if (!_hasWaited || _window.IsTakingText)
            SDL_PumpEvents();
        _hasWaited = false;

        SDL_Event happened;
        while (SDL_PeepEvents(&happened, 1, SDL_EventAction.SDL_GETEVENT, (uint)SDL_EVENT_FIRST, (uint)SDL_EVENT_LAST) == 1)
            Handle(happened);
    }

    /// <summary>
    /// A connected gamepad is read every frame, for its motion and so that its rumble stops on time. Looking for one that
    /// has just come asks the system's devices, which twice a second is soon enough for a pad that is plugged in.
    /// </summary>
    private void ReadGamepads()
    {
        if (!SDL_HasJoystick() && --_framesToGamepadSearch > 0)
            return;

        _framesToGamepadSearch = GamepadSearchFrames;
        SDL_UpdateJoysticks();
    }

    private InputEvent? Handle(in SDL_Event happened)
    {
        var input = Translate(happened);
        if (input is not null)
            Input.Report(input);
        FollowWindow(happened.Type);
        return input;
    }

    private InputEvent? Translate(in SDL_Event happened)
    {
        switch (happened.Type)
        {
            case SDL_EVENT_KEY_DOWN when !happened.key.repeat:
                return new InputEvent.KeyDown((Key)happened.key.scancode);
            case SDL_EVENT_KEY_UP:
                return new InputEvent.KeyUp((Key)happened.key.scancode);

            // SDL lets go of the keys it knows to be down, but only when it sees the focus go; the input lets go of all it holds.
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                return new InputEvent.FocusLost();
            case SDL_EVENT_TEXT_INPUT:
                return new InputEvent.Text(happened.text.GetText() ?? "");
            case SDL_EVENT_TEXT_EDITING:
                return new InputEvent.Composition(happened.edit.GetText() ?? "");
            case SDL_EVENT_DROP_FILE:
                return new InputEvent.FileDrop(happened.drop.GetData() ?? "");
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP
                when happened.button.Button == SDLButton.SDL_BUTTON_LEFT:
                _isMouseDown = happened.button.down;
                return Mouse(happened.button.x, happened.button.y, _isMouseDown ? TouchPhase.Began : TouchPhase.Ended);
            case SDL_EVENT_MOUSE_MOTION when _isMouseDown:
                return Mouse(happened.motion.x, happened.motion.y, TouchPhase.Moved);
            case SDL_EVENT_MOUSE_MOTION:
                return new InputEvent.PointerMotion(new Vector2(happened.motion.xrel, -happened.motion.yrel) * AxisSensitivity);
            case SDL_EVENT_FINGER_DOWN:
                return Finger(happened.tfinger, TouchPhase.Began);
            case SDL_EVENT_FINGER_MOTION:
                return Finger(happened.tfinger, TouchPhase.Moved);
            case SDL_EVENT_FINGER_UP:
                return Finger(happened.tfinger, TouchPhase.Ended);
            case SDL_EVENT_FINGER_CANCELED:
                return Finger(happened.tfinger, TouchPhase.Canceled);
            default:
                return null;
        }
    }

    private void FollowWindow(SDL_EventType type)
    {
        switch (type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                _lifecycle.Quit();
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                _lifecycle.SetFocus(type == SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
            case SDL_EVENT_WINDOW_MINIMIZED:
                _lifecycle.SetPaused(true);
                break;
            case SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED:
                _lifecycle.SetPaused(false);
                _window.Measure();
                break;
            case SDL_EVENT_WINDOW_EXPOSED or SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED
                or SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED or SDL_EVENT_WINDOW_SAFE_AREA_CHANGED:
                _window.Measure();
                break;
        }
    }

    private InputEvent.Finger Mouse(float x, float y, TouchPhase phase) =>
        new(Touch.MouseFinger, new Vector2(x * _window.PixelDensity, _window.Screen.Height - y * _window.PixelDensity), phase);

    private InputEvent.Finger Finger(in SDL_TouchFingerEvent finger, TouchPhase phase) => new(
        (int)((ulong)finger.fingerID & int.MaxValue),
        new Vector2(finger.x * _window.Screen.Width, (1 - finger.y) * _window.Screen.Height),
        phase);
}
