namespace SoundWorld.Client.Scene;

/// <summary>
/// Reads the keys and then the touches once a frame, and passes on the gestures they make: what the gestures do is the
/// answer to the key or finger that made them.
/// </summary>
internal sealed class PlayerInput(
    Input input, PlayerState player, GestureSuppression suppression, KeyGestures keys, TouchGestures touches, KeyHelp help)
{
    private readonly List<Touch> _fingers = [];
    private Action? _read;

    public void Update() => input.Answer(_read ??= Read);

    private void Read()
    {
        if (input.PressedKey is not (Key.None or KeyTable.Help))
            help.StartOver();
        CollectFingers();
        if (suppression.ShouldSuppressWorldGestureInput())
        {
            keys.Reset();
            touches.Ignore(_fingers.Count);
            return;
        }

        if (input.WasPressed(KeyTable.Help))
            help.Speak();

        if (_fingers.Count > 0)
            keys.Reset();
        if (_fingers.Count == 0 && keys.Update(player.CurrentState))
            touches.Ignore(touchCount: 0);
        else
            touches.Update(_fingers);
    }

    private void CollectFingers()
    {
        _fingers.Clear();
        for (var i = 0; i < input.Touches.Count; i++)
        {
            if (!(input.Touches[i].IsMouse && keys.HasTrackball))
                _fingers.Add(input.Touches[i]);
        }
    }
}
