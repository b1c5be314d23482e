/*
 * Checks how Input spreads the events it is given over frames, so that code which looks once a
 * frame misses no stroke. Report takes an event and a tick makes it visible; events that cannot
 * share a frame wait in a backlog for the next ones. Most tests go through Watch, which reports a
 * list of events at once and notes what each frame shows until the backlog is empty. They also
 * cover presses that were consumed, the loss of the focus, and touches.
 */
namespace SoundWorld.Tests.Engine;

public sealed class InputTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly Input _input;

    public InputTests() => _input = new Input(_loop.Root);

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Strokes_that_arrive_within_one_frame_are_all_seen_in_order()
    {
        // The two strokes of W are reported together and yet give two entries, each with the key
        // held in its frame. The text "a" shares the frame of its key and gives "Aa", while the
        // text after Backspace gets a frame of its own.
        var seen = Watch(
            () => _input.PressedKey == Key.None ? _input.TypedText
                : $"{(_input.IsShiftHeld ? "⇧" : "")}{_input.PressedKey}{_input.TypedText}"
                    + (_input.IsHeld(_input.PressedKey) ? "" : " not held"),
            [
                .. Stroke(Key.W), .. Stroke(Key.W),
                new InputEvent.KeyDown(Key.LeftShift), .. Stroke(Key.Tab), new InputEvent.KeyUp(Key.LeftShift),
                new InputEvent.KeyDown(Key.A), new InputEvent.Text("a"), new InputEvent.KeyUp(Key.A),
                new InputEvent.KeyDown(Key.Backspace), new InputEvent.Text("好"),
            ]);

        Assert.Equal(["W", "W", "⇧Tab", "Aa", "Backspace", "好"], seen);
    }

    [Fact]
    public void A_consumed_key_stays_hidden_until_it_is_pressed_again()
    {
        _input.Report(new InputEvent.KeyDown(Key.Return));
        _loop.Tick();
        // Return is still down here, but both its press and its hold are hidden from now on. The
        // release and the new stroke below then give a single "down".
        _input.ConsumePress();
        Assert.False(_input.WasPressed(Key.Return) || _input.IsHeld(Key.Return));

        var seen = Watch(
            () => _input.WasPressed(Key.Return) || _input.IsHeld(Key.Return) ? "down" : "",
            [new InputEvent.KeyUp(Key.Return), .. Stroke(Key.Return)]);

        Assert.Equal(["down"], seen);
    }

    /// <summary>
    /// Shift and W are held and Return's press was taken by a page when the window loses the keyboard; their releases go
    /// to another window. A key pressed in the frame of the loss is still held for that frame.
    /// </summary>
    [Fact]
    public void Losing_the_focus_lets_go_of_every_key_so_that_each_is_pressed_afresh()
    {
        Array.ForEach([new InputEvent.KeyDown(Key.LeftShift), new InputEvent.KeyDown(Key.W)], _input.Report);
        _loop.Tick();
        _input.Report(new InputEvent.KeyDown(Key.Return));
        _loop.Tick();
        _input.ConsumePress();

        // The first Up still has Shift, as the focus is lost only after it. The second has none,
        // though Shift's release comes last of all, and W and Return count as new presses though
        // their releases were never reported.
        var seen = Watch(
            () => _input.PressedKey == Key.None ? ""
                : $"{(_input.IsShiftHeld ? "⇧" : "")}{_input.PressedKey}" + (_input.IsHeld(_input.PressedKey) ? "" : " not held"),
            [
                new InputEvent.KeyDown(Key.Up), new InputEvent.FocusLost(),
                .. Stroke(Key.Up), .. Stroke(Key.W), .. Stroke(Key.Return), new InputEvent.KeyUp(Key.LeftShift),
            ]);

        Assert.Equal(["⇧Up", "Up", "W", "Return"], seen);
    }

    /// <summary>A release that was never reported does not make the key's next press a repeat, even after a page took it.</summary>
    [Fact]
    public void A_key_pressed_again_without_its_release_is_pressed_again()
    {
        _input.Report(new InputEvent.KeyDown(Key.Return));
        _loop.Tick();
        _input.ConsumePress();

        // Return is down already, and Up goes down twice with no release between. Each of the
        // three is a press of its own.
        var seen = Watch(
            () => _input.PressedKey == Key.None ? "" : $"{_input.PressedKey}",
            [new InputEvent.KeyDown(Key.Return), new InputEvent.KeyDown(Key.Up), .. Stroke(Key.Up)]);

        Assert.Equal(["Return", "Up", "Up"], seen);
    }

    [Fact]
    public void A_flick_within_one_frame_still_begins_and_ends()
    {
        // The first frame shows only the beginning, at 10. The move to 30 and the end at 90 share
        // the next one, with a delta of 90 - 10 = 80. The new touch of the same finger waits for a
        // third frame and starts with a delta of 0.
        var seen = Watch(
            () => string.Concat(_input.Touches.Select(touch => $"{touch.Phase} {touch.Position.X} {touch.DeltaPosition.X}")),
            [
                new InputEvent.Finger(1, new(10, 0), TouchPhase.Began),
                new InputEvent.Finger(1, new(30, 0), TouchPhase.Moved),
                new InputEvent.Finger(1, new(90, 0), TouchPhase.Ended),
                new InputEvent.Finger(1, new(5, 0), TouchPhase.Began),
            ]);

        Assert.Equal(["Began 10 0", "Ended 90 80", "Began 5 0"], seen);
    }

    [Fact]
    public void A_frame_is_the_player_s_when_a_key_text_or_finger_moved_in_it_but_not_when_the_mouse_only_drifted()
    {
        _input.Report(new InputEvent.PointerMotion(new(3, 0)));
        _loop.Tick();
        Assert.False(_input.HasPlayerActed);

        InputEvent[][] actions =
        [
            Stroke(Key.Down), [new InputEvent.Text("好")],
            [new InputEvent.Finger(1, new(5, 5), TouchPhase.Began), new InputEvent.Finger(1, new(6, 5), TouchPhase.Ended)],
        ];
        foreach (var events in actions)
        {
            Array.ForEach(events, _input.Report);
            _loop.Tick();
            Assert.True(_input.HasPlayerActed);
            // A stroke or a tap may take more than one frame, so the backlog is run off first. The
            // tick after it is the first frame with nothing of the player's in it.
            _loop.RunUntil(() => !_input.HasBacklog);
            _loop.Tick();
            Assert.False(_input.HasPlayerActed);
        }
    }

    /// <summary>
    /// Down and up with no frame between them, so a test that reports both at once leaves it to
    /// Input to keep the press visible.
    /// </summary>
    private static InputEvent[] Stroke(Key key) => [new InputEvent.KeyDown(key), new InputEvent.KeyUp(key)];

    /// <summary>
    /// Returns what describeFrame gave for each frame, in order. Empty strings are left out, so the
    /// list tells the order of what happened but not the number of frames between. The watcher is
    /// added before the events are reported, or their first frame could be missed, and it stays
    /// until the loop ends.
    /// </summary>
    private List<string> Watch(Func<string> describeFrame, InputEvent[] events)
    {
        var seen = new List<string>();
        _loop.Root.EveryFrame(() => seen.Add(describeFrame()));
        Array.ForEach(events, _input.Report);
        _loop.RunUntil(() => !_input.HasBacklog);
        return seen.FindAll(frame => frame != "");
    }
}
