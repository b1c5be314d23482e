using System.Text.Json;

namespace SoundWorld.Engine;

/// <summary>The deployment's configuration: one JSON object, of which the platform and the game each read a share.</summary>
/// <param name="name">How an error refers to the file.</param>
public sealed class ConfigFile(string name, string text)
{
    // People write this file, so it is read strictly: a mistake is reported instead of turning into a default.
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
    };

    /// <exception cref="StartupException">The file is missing or cannot be read.</exception>
    public static ConfigFile Load(string path)
    {
        try
        {
            return new ConfigFile(path, File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Unusable(path, "does not exist.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Unusable(path, $"cannot be read: {exception.Message}");
        }
    }

    /// <summary>Maps the members that the record knows, by their exact names, and ignores the others.</summary>
    /// <exception cref="StartupException">The text is no JSON object, or a member has the wrong type.</exception>
    public T Read<T>()
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw Unusable(name, "holds no JSON object.");
        }
        catch (JsonException exception)
        {
            var near = exception.Path is ['$', '.', .. var member] ? $", near \"{member}\"" : "";
            throw Unusable(name, $"is malformed at line {exception.LineNumber + 1}{near}.");
        }
    }

    /// <inheritdoc cref="Read{T}" path="/exception"/>
    public Capabilities ReadCapabilities() => Read<PlatformMembers>().Capabilities;

    private static StartupException Unusable(string file, string problem) => new($"the configuration file {file} {problem}");

    private sealed class PlatformMembers
    {
        public Capabilities Capabilities { get; init; } = new();
    }
}
