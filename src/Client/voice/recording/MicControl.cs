using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Voice;

/// <summary>One microphone button on the screen, and its key. Whichever of the two is pressed first holds it.</summary>
internal sealed class MicControl(IMicButton mic, Key key, string label, Place place, Input input)
{
    private readonly Button _button = new(label) { Place = place, Style = ButtonStyle.Secondary, TextSize = 24 };
    private Holder _holder;

    private enum Holder
    {
        Nobody,
        Finger,
        Key,
    }

    public Button CreateButton()
    {
        _button.OnPointerDown = position => Press(Holder.Finger, position);
        _button.OnPointerUp = position => Release(Holder.Finger, position);
        _button.OnDrag = position =>
        {
            if (_holder == Holder.Finger)
                mic.Drag(position);
        };
        return _button;
    }

    public void Update(bool keysAreFree, bool isLocked)
    {
        // Letting go sends or cancels what was recorded, so it is answered as a press is, though no key went down.
        if (keysAreFree && input.WasPressed(key))
            Press(Holder.Key, Vector2.Zero);
        else if (_holder == Holder.Key && !input.IsHeld(key))
            input.Act(() => Release(Holder.Key, Vector2.Zero));

        _button.IsInteractable = !isLocked;
        _button.IsPressed = mic.IsRecording;
    }

    private void Press(Holder holder, Vector2 position)
    {
        if (_holder != Holder.Nobody)
            return;

        _holder = holder;
        mic.PointerDown(position);
    }

    private void Release(Holder holder, Vector2 position)
    {
        if (_holder != holder)
            return;

        _holder = Holder.Nobody;
        mic.PointerUp(position);
    }
}
