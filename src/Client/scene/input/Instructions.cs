namespace SoundWorld.Client.Scene;

/// <summary>
/// How the client's own texts tell the player what to do: by the gesture on a touch screen, by the keys that make it
/// where there is a keyboard, so that a desktop player is never sent looking for a swipe.
/// </summary>
internal sealed class Instructions(bool namesKeys)
{
    /// <summary>Whether the texts name keys rather than gestures.</summary>
    public bool NamesKeys => namesKeys;

    /// <summary>The one of two wordings of a text that fits this platform.</summary>
    public string Say(string touch, string keys) => namesKeys ? keys : touch;
}
