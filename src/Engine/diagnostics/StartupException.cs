namespace SoundWorld.Engine;

/// <summary>The game cannot start, for a reason the user can mend. The message is all they are shown: one clear line.</summary>
public sealed class StartupException(string message) : Exception(message);
