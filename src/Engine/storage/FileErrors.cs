namespace SoundWorld.Engine;

/// <summary>Tells what a disk may do to any program from a fault of this one.</summary>
public static class FileErrors
{
    public static bool IsFileError(this Exception exception) => exception is IOException or UnauthorizedAccessException;
}
