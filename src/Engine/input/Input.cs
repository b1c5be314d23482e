namespace SoundWorld.Engine;

/// <summary>
/// Keys, text, fingers and the pointer as they stand in this frame. A frame shows at most one key press and one change of
/// each finger; what came faster waits, in order, for the next frames. So code that looks once a frame misses nothing.
/// </summary>
public sealed class Input
{
    private readonly Queue<InputEvent> _waiting = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _consumed = [];
    private readonly TouchTracker _fingers = new();
    private readonly Clock _clock;
    private Key _pressed;
    private long _actedInFrame = -1;
    private long _controlPressedInFrame = -1;

    public Input(Owner app)
    {
        _clock = app.Clock;
        Answers = new AnswerContext(_clock);
        app.EveryFrame(BeginFrame, FramePhase.Input);
    }

    /// <summary>Which of the player's actions what the program does now answers, from a key's frame to the server's reply.</summary>
    public AnswerContext Answers { get; }

    /// <summary>
    /// Whether the player pressed a key, typed or moved a finger (or the mouse with its button down) in this frame. A mouse
    /// that only drifts is no action: it would let anything cut in.
    /// </summary>
    public bool HasPlayerActed => _actedInFrame == _clock.FrameCount;

    /// <summary>
    /// Runs what the program does with this frame's key, text, finger or pressed pointer as the answer to it. In a frame in
    /// which the player did nothing it runs as part of whatever answer is open, or of none; a handler that finds the player
    /// acted all the same (a held key that repeats, a roll of the trackball) runs what it does for that through
    /// <see cref="Act"/>.
    /// </summary>
    public void Answer(Action handle)
    {
        if (HasPlayerActed)
            Act(handle);
        else
            handle();
    }

    /// <summary>
    /// Runs what the program does for an action of the player's that no key went down for in this frame, as the answer to
    /// it: each repeat of a held key, each roll of the trackball, a tap that counts once no other follows, a key let go of
    /// that stops a recording, a motion of the device that a game takes. Each is an action of its own, exactly as a press is, so what it says cuts in over the news
    /// and takes the place of what earlier actions said, an earlier repeat's among them. In the frame of a press it is
    /// that press's answer.
    /// </summary>
    public void Act(Action handle)
    {
        LastActed = _clock.FrameCount;
        Answers.AnswerWith(new Answer(_clock.FrameCount, _clock.FrameCount), handle);
    }

    /// <summary>
    /// The frame of the newest action whose handling has begun. What the program says after it was said in the state that
    /// the action left, so only a later action moves the player on from it, even one in the same frame: a question that
    /// the server asks in the frame of a key, before the key is handled, is what that key acts on.
    /// </summary>
    public long LastActed { get; private set; } = -1;

    /// <summary>The key that went down in this frame, if any. Modifiers are only ever held.</summary>
    public Key PressedKey => _consumed.Contains(_pressed) ? Key.None : _pressed;

    public bool IsShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    public bool IsControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    /// <summary>
    /// Whether either Ctrl went down in this frame, alone or as the start of a chord. It is no <see cref="PressedKey"/>, as
    /// modifiers never are, so the key that it is held with is seen as usual.
    /// </summary>
    public bool WasControlPressed => _controlPressedInFrame == _clock.FrameCount;

    /// <summary>The characters typed in this frame. There are none unless the UI is editing text.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>What the input method is still composing.</summary>
    public string Composition { get; private set; } = "";

    /// <summary>The fingers that are down or just lifted, oldest first, without those that the UI took.</summary>
    public IReadOnlyList<Touch> Touches => _fingers.Unclaimed;

    /// <summary>Whether the primary pointer button went down in this frame, outside the UI.</summary>
    public bool WasPointerPressed => _fingers.DidMouseBegin;

    /// <summary>The raw movement of the mouse or trackball in this frame, y upwards.</summary>
    public Vector2 PointerAxes { get; private set; }

    /// <summary>Raised with the path of a file that was dropped on the window.</summary>
    public Signal<string> FileDropped { get; } = new();

    /// <summary>Whether reported events have yet to be shown in a frame.</summary>
    public bool HasBacklog => _waiting.Count > 0;

    internal IReadOnlyList<Touch> AllTouches => _fingers.All;

    /// <summary>
    /// Whether the key is down. It is for at least the frame of its press, however short that was, and until it is let go
    /// or the window loses the keyboard.
    /// </summary>
    public bool IsHeld(Key key) => _held.Contains(key) && !_consumed.Contains(key);

    public bool WasPressed(Key key) => key != Key.None && PressedKey == key;

    /// <summary>Hides this frame's press from later readers, along with the text it typed, its holding and its release.</summary>
    public void ConsumePress()
    {
        if (_pressed != Key.None)
            _consumed.Add(_pressed);
        TypedText = "";
    }

    public void Report(InputEvent happened) => _waiting.Enqueue(happened);

    internal void Claim(int fingerId) => _fingers.Claim(fingerId);

    private static bool IsModifier(Key key) => key >= Key.LeftControl;

    /// <summary>Whether text that follows the key's press may have come from it.</summary>
    private static bool MayType(Key key) =>
        key is not ((>= Key.Return and <= Key.Tab) or (>= Key.F1 and <= Key.Up) or Key.KeypadEnter);

    private void BeginFrame()
    {
        _pressed = Key.None;
        _released.Clear();
        TypedText = "";
        PointerAxes = Vector2.Zero;
        _fingers.BeginFrame();
        while (_waiting.TryPeek(out var next) && FitsThisFrame(next))
            Apply(_waiting.Dequeue());
        _fingers.Publish();
        if (_pressed != Key.None || TypedText != "" || _fingers.All.Exists(static touch => touch.Phase != TouchPhase.Stationary))
            _actedInFrame = _clock.FrameCount;
    }

    private bool FitsThisFrame(InputEvent next) => next switch
    {
        InputEvent.KeyDown(var key) => _pressed == Key.None && TypedText == "" && !_released.Contains(key),
        InputEvent.KeyUp(var key) => _pressed == Key.None || (key != _pressed && !IsModifier(key)),
        InputEvent.FocusLost => _pressed == Key.None,
        InputEvent.Text => MayType(_pressed),
        InputEvent.Finger finger => _fingers.FitsThisFrame(finger),
        _ => true,
    };

    private void Apply(InputEvent happened)
    {
        switch (happened)
        {
            case InputEvent.KeyDown(var key):
                // The host reports no repeats, so a key that is down already was let go unseen: this is a press of its own,
                // and not one to ignore, or the key would do nothing until it was let go once more.
                _held.Add(key);
                _consumed.Remove(key);
                if (!IsModifier(key))
                    _pressed = key;
                else if (key is Key.LeftControl or Key.RightControl)
                    _controlPressedInFrame = _clock.FrameCount;
                break;
            case InputEvent.KeyUp(var key):
                if (_held.Remove(key))
                    LetGo(key);
                break;
            case InputEvent.FocusLost:
                foreach (var key in _held)
                    LetGo(key);
                _held.Clear();
                break;
            case InputEvent.Text(var characters):
                TypedText += characters;
                Composition = "";
                break;
            case InputEvent.Composition(var characters):
                Composition = characters;
                break;
            case InputEvent.Finger finger:
                _fingers.Apply(finger);
                break;
            case InputEvent.PointerMotion(var axes):
                PointerAxes += axes;
                break;
            case InputEvent.FileDrop(var path):
                FileDropped.Raise(path);
                break;
        }
    }

    private void LetGo(Key key)
    {
        if (!_consumed.Remove(key))
            _released.Add(key);
    }
}
