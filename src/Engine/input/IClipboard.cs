namespace SoundWorld.Engine;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Its text; empty when it holds none.</summary>
    string Text { get; set; }
}
