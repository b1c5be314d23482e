namespace SoundWorld.Engine;

/// <summary>Where the game's files live.</summary>
/// <param name="Data">What must outlive the program: preferences, downloads, recordings.</param>
/// <param name="Cache">What may be deleted between two runs.</param>
/// <param name="Assets">The read-only files that ship with the program.</param>
public sealed record AppFolders(string Data, string Cache, string Assets);
