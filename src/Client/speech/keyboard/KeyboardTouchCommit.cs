using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>Typing by ear: a finger hears each key that it reaches, and types the one it is lifted from.</summary>
internal sealed class KeyboardTouchCommit(Keypad keypad, KeyboardText text, Signal keyLifted, Clock clock)
{
    private const float TouchCommitDuplicateSuppressSeconds = 0.06f;

    /// <summary>A finger that trembles on a key's edge must not set off a stutter.</summary>
    private const float RepeatSpeechSeconds = 0.12f;

    private int? _finger;
    private Button? _touched;
    private (Button? Key, double Time) _lastSpoken;
    private (Button? Key, double Time) _lastTyped;

    /// <returns>False until the finger has reached a key, so that beside the keypad it swipes and taps as usual.</returns>
    public bool Follow(Touch touch, Element? under)
    {
        var key = under as Button;
        if (key is not null)
            _finger ??= touch.FingerId;
        if (touch.FingerId != _finger)
            return _finger is not null;

        if (touch.IsOver)
            Lift(key);
        else if (key != _touched)
            Reach(key);
        return true;
    }

    private void Reach(Button? key)
    {
        _touched = key;
        if (key is null || IsRecent(_lastSpoken, key, RepeatSpeechSeconds))
            return;

        _lastSpoken = (key, clock.UnscaledTime);
        keypad.Page.Focus(key);
        text.Say(key.Text);
    }

    private void Lift(Button? key)
    {
        (_finger, _touched) = (null, null);
        if (key is null)
            return;

        _lastSpoken = default;
        keypad.Page.Focus(key);
        keyLifted.Raise();
        if (IsRecent(_lastTyped, key, TouchCommitDuplicateSuppressSeconds))
            return;

        _lastTyped = (key, clock.UnscaledTime);
        keypad.TypeByTouch(key.Text);
    }

    private bool IsRecent((Button? Key, double Time) last, Button key, float seconds) =>
        last.Key == key && clock.UnscaledTime - last.Time < seconds;
}
