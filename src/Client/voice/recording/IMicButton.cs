namespace SoundWorld.Client.Voice;

/// <summary>What holding a microphone button does. Positions are screen pixels with y upwards.</summary>
internal interface IMicButton
{
    bool IsRecording { get; }

    void PointerDown(Vector2 position);

    void Drag(Vector2 position);

    void PointerUp(Vector2 position);

    /// <summary>Throws the recording away, if there is one.</summary>
    void Cancel();
}
