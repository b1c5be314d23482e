namespace SoundWorld.Engine;

/// <summary>What the system's text input, and with it the input method, is wanted for.</summary>
public enum TextEntry
{
    Off,
    Plain,

    /// <summary>A password, which the input method must neither show nor learn.</summary>
    Secret,
}

/// <summary>The window, as far as the user interface needs it.</summary>
public interface IDisplay : ITextMeter
{
    /// <summary>Replaces the whole picture. The canvas counts in pixels.</summary>
    void Draw(Action<ICanvas> paint);

    /// <param name="field">Where the text is shown, in pixels, so that the input method can put its candidates beside it.</param>
    void SetTextEntry(TextEntry entry, Rect field);
}
