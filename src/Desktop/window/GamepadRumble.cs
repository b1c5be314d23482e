/*
 * Plays vibration patterns on every connected gamepad. A pattern runs as a routine on the owner,
 * setting the motors and then waiting out each step, and a new pattern stops the one before.
 */
using SDL;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Window;

/// <summary>Vibration on a desktop: the connected gamepads rumble, if there are any.</summary>
internal sealed class GamepadRumble : IVibrator
{
    private readonly Owner _owner;
    private readonly Log _log;
    private readonly HashSet<SDL_JoystickID> _opened = [];
    private Routine? _playing;

    public GamepadRumble(Owner owner, Log log)
    {
        (_owner, _log) = (owner, log);
        // The subsystem is shut down with the owner, but only if it was started here, since SDL
        // counts the two against each other.
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            owner.OnEnd(() => SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD));
    }

    /// <summary>
    /// Patterns begin with a pause, so a single vibration needs one of zero length in front.
    /// </summary>
    public void Vibrate(int milliseconds) => Vibrate([0, milliseconds]);

    public void Vibrate(IReadOnlyList<int> patternMilliseconds)
    {
        _log.Verbose($"[Vibration] {string.Join(", ", patternMilliseconds)} ms");
        _playing?.Stop();
        _playing = _owner.Start(Play(patternMilliseconds));
    }

    private IEnumerable<Wait> Play(IReadOnlyList<int> pattern)
    {
        for (var i = 0; i < pattern.Count; i++)
        {
            // Skipped without a wait, but still counted, so the steps after it keep their turn as
            // pause or rumble.
            if (pattern[i] <= 0)
                continue;

            // Even steps are still and odd ones rumble: [0, 200, 100, 300] rumbles for 200 ms,
            // rests for 100 and rumbles for 300.
            Rumble(i % 2 == 0 ? ushort.MinValue : ushort.MaxValue, (uint)pattern[i]);
            yield return Wait.RealSeconds(pattern[i] / 1000.0);
        }
    }

    private unsafe void Rumble(ushort strength, uint milliseconds)
    {
        // Listed afresh for each step, so a gamepad connected during a pattern joins at the next
        // one.
        using var gamepads = SDL_GetGamepads();
        for (var i = 0; i < gamepads?.Count; i++)
        {
            // Closing a gamepad would stop its motors, so each stays open until the subsystem ends.
            var gamepad = _opened.Add(gamepads[i]) ? SDL_OpenGamepad(gamepads[i]) : SDL_GetGamepadFromID(gamepads[i]);
            if (gamepad is not null)
                SDL_RumbleGamepad(gamepad, strength, strength, milliseconds);
        }
    }
}
