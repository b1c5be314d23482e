using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>Turns keys into gestures by the keys that apply now, and on a key phone the trackball too.</summary>
/// <param name="remind">Answers a key that makes no gesture where it is pressed, with its own sentence if it has one.</param>
internal sealed class KeyGestures(
    Input input, Clock clock, bool isKeyPhone, InputModes modes, Action<GestureTypeEnum> emit, Action<string?> remind)
{
    private const double RepeatSeconds = 0.45;
    private const float TrackballNoise = 0.01f;
    private const float TrackballThreshold = 0.6f;

    private GestureTypeEnum _held;

    /// <summary>The keys that made the held gesture: it goes on until the player lets go of them.</summary>
    private Key[] _heldKeys = [];
    private double _nextRepeatTime;

    /// <summary>The moment at which whether the held key repeats was last decided.</summary>
    private double _repeatDecidedAt = double.NaN;
    private Vector2 _rolled;

    /// <summary>Whether this is a key phone, whose pointer is a trackball and so no finger.</summary>
    public bool HasTrackball => isKeyPhone;

    /// <returns>Whether a gesture was made in this frame.</returns>
    public bool Update(HumanState state)
    {
        var gesture = ReadKeys(modes.Keys);
        if (gesture == None && HasTrackball)
            gesture = ReadTrackball(state.UsesMenuKeys());
        if (gesture == None)
            return false;

        emit(gesture);
        return true;
    }

    public void Reset() => (_held, _heldKeys, _rolled) = (None, [], Vector2.Zero);

    private GestureTypeEnum ReadKeys(IReadOnlyList<KeyBinding> table)
    {
        var repeatsHere = false;
        bool? hasNotes = null;
        for (var i = 0; i < table.Count; i++)
        {
            // Whether a game has notes is asked of every mode and game, so only once a frame, and only if a key needs it.
            var binding = table[i];
            if ((binding.Shifted && !input.IsShiftHeld) || (binding.Played && (hasNotes ??= modes.HasNotes)))
                continue;
            if (Array.IndexOf(binding.Keys, input.PressedKey) >= 0)
                return binding.Gesture == None ? Remind(binding.Meaning) : binding.Repeats ? Repeat(binding.Gesture, binding.Keys) : Once(binding.Gesture);

            repeatsHere |= binding.Repeats && binding.Gesture == _held && IsAnyHeld(binding.Keys);
        }

        // A state where the held key means something else (a dialog that the server puts and takes back at once) only holds
        // its repeats back: the player still holds the key, so it goes on when the state is gone, whether the dialog lasted a
        // frame or none, as the network happened to cut its messages.
        if (!IsAnyHeld(_heldKeys))
            (_held, _heldKeys) = (None, []);

        // The reads of one moment, each in a frame of its own, are one moment to the held key: it is decided once time has
        // moved on, so a write that closes one dialog and puts another never leaves it a frame between them to repeat in.
        var now = clock.UnscaledTime;
        if (now == _repeatDecidedAt)
            return None;
        _repeatDecidedAt = now;
        return repeatsHere && now >= _nextRepeatTime ? Repeat(_held, _heldKeys) : None;
    }

    private GestureTypeEnum ReadTrackball(bool inMenu)
    {
        if (input.WasPointerPressed)
            return Once(inMenu ? OneFingerDoubleClick : TwoFingersOneClick);
        if (Reach(input.PointerAxes) < TrackballNoise)
            return None;

        _rolled += input.PointerAxes;
        if (Reach(_rolled) < TrackballThreshold)
            return None;

        var gesture = Math.Abs(_rolled.X) >= Math.Abs(_rolled.Y)
            ? _rolled.X > 0 ? SlideRight : SlideLeft
            : _rolled.Y < 0 ? SlideDown : SlideUp;
        _rolled = Vector2.Zero;
        return inMenu && gesture is (SlideUp or SlideDown) ? gesture : Repeat(gesture, []);
    }

    private GestureTypeEnum Repeat(GestureTypeEnum gesture, Key[] keys)
    {
        _nextRepeatTime = clock.UnscaledTime + RepeatSeconds;
        _heldKeys = keys;
        return _held = gesture;
    }

    private GestureTypeEnum Remind(string? sentence)
    {
        Reset();
        remind(sentence);
        return None;
    }

    private GestureTypeEnum Once(GestureTypeEnum gesture)
    {
        Reset();
        return gesture;
    }

    private bool IsAnyHeld(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (input.IsHeld(key))
                return true;
        }

        return false;
    }

    private static float Reach(Vector2 axes) => Math.Max(Math.Abs(axes.X), Math.Abs(axes.Y));
}
