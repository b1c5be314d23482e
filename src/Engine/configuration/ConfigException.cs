namespace SoundWorld.Engine;

/// <summary>The configuration cannot be used. The message is one line, fit to print, that names the file.</summary>
public sealed class ConfigException(string file, string problem) : Exception($"The configuration file {file} {problem}");
