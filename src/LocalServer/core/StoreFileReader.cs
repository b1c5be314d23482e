using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SoundWorld.LocalServer;

/// <summary>
/// Reads a store's file and makes its object, and tells damage from a file that was never written: a file that does not
/// parse, holds a null where its type has none, names a member twice, is a folder or a link to nothing is kept aside as
/// evidence under a name that says when it was found, and the object starts from the copy that the last write kept, or
/// afresh when that is damaged too. Each time one line on <paramref name="onFault"/> says so.
/// </summary>
/// <param name="read">Reads a file's text; a test may make it slow.</param>
internal sealed class StoreFileReader(Action<Exception> onFault, TimeProvider time, Func<string, string> read)
{
    // A null where the type has none is damage as much as a cut-off text, for the code that reads it would fail on it; so
    // is a member named twice, of which one would be lost without a word.
    private static readonly JsonSerializerOptions Reading = new()
    {
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RefuseNullElements } },
    };

    private static readonly JsonDocumentOptions Parsing = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// What is on disk for the file: its text, or why it has none. One that does not parse as JSON, names a member twice, is
    /// a folder or is a link to nothing that can be read is kept aside as evidence, never overwritten, and its copy is read
    /// in its place; so is the copy of a file that is missing beside it, which a crash after such a start leaves.
    /// </summary>
    /// <param name="withCopy">
    /// Whether to read the copy of a text that parses as well, for a text read ahead of its type, in which only
    /// <see cref="Load{T}"/> can find damage: it may run where no file may be read.
    /// </param>
    public Found Find(string path, bool withCopy = false)
    {
        string damage;
        if (IsBrokenLink(path))
            damage = $"{path} is a link to nothing that can be read; it is kept as {SetAside(path)}";
        else if (File.Exists(path))
        {
            var text = read(path);
            if (IsJson(text))
                return new Found(text, null, withCopy ? CopyOf(path) : null) { IsCopyRead = withCopy };
            damage = $"{path} did not parse; it is kept as {SetAside(path)}";
        }
        else if (Directory.Exists(path))
            damage = $"{path} is a folder; it is kept as {SetAside(path)}";
        else if (File.Exists(Files.PreviousOf(path)))
            damage = $"{path} is missing";
        else
            return Found.Nothing;

        return new Found(null, damage, CopyOf(path)) { IsCopyRead = true };
    }

    /// <summary>
    /// The object of what was found. A text that holds nothing of the type (a null where it has none) is damage too, and
    /// is kept aside in the same way. The object starts from the copy that the last write kept, and, failing that, afresh:
    /// a copy that cannot be read is kept aside too, for the next write would put the empty start in its place. Either way
    /// one line says so.
    /// </summary>
    /// <returns>The object, or null to start afresh; and whether it came from the copy.</returns>
    public (T? Value, bool IsRecovered) Load<T>(string path, Found found)
        where T : class
    {
        var (damage, copy) = (found.Damage, found.Copy);
        if (found.Text is { } text)
        {
            if (TryRead<T>(text, out var value))
                return (value, false);

            // Only a file that was not read ahead has its copy read here: the file is damaged, which is rare.
            damage = $"{path} did not parse; it is kept as {SetAside(path)}";
            copy = found.IsCopyRead ? copy : CopyOf(path);
        }

        if (damage is null)
            return (null, false);

        if (copy is null)
        {
            onFault(new InvalidDataException($"{damage}, and with no good copy it starts empty."));
            return (null, false);
        }

        if (TryRead<T>(copy.Text, out var good))
        {
            var time = copy.WrittenAt.ToString("u", CultureInfo.InvariantCulture);
            onFault(new InvalidDataException($"{damage}, and its last good copy, of {time}, is used instead."));
            return (good, true);
        }

        var kept = SetAside(Files.PreviousOf(path));
        onFault(new InvalidDataException($"{damage}; its copy did not parse either and is kept as {kept}, so it starts empty."));
        return (null, false);
    }

    private Copy? CopyOf(string path)
    {
        var previous = Files.PreviousOf(path);
        return File.Exists(previous) ? new Copy(read(previous), File.GetLastWriteTimeUtc(previous)) : null;
    }

    /// <summary>Moves an unreadable file aside under a name that says so and when, beside any kept before.</summary>
    private string SetAside(string path)
    {
        var found = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        return Files.PutAside(path, $"unreadable-{found}");
    }

    /// <summary>Whether the path is a link that leads to no file: to nothing, to a folder, or round in a loop.</summary>
    private static bool IsBrokenLink(string path)
    {
        if (new FileInfo(path).LinkTarget is null)
            return false;

        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true) is not FileInfo { Exists: true };
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, Parsing);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryRead<T>(string text, [NotNullWhen(true)] out T? value)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Reading);
            return value is not null;
        }
        catch (JsonException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Makes a list or a dictionary whose elements may not be null, by the property that holds it, refuse a null element,
    /// which the serializer would otherwise let in.
    /// </summary>
    private static void RefuseNullElements(JsonTypeInfo type)
    {
        foreach (var property in type.Properties)
        {
            if (property is not { AttributeProvider: PropertyInfo info, Set: { } set } ||
                info.PropertyType == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(info.PropertyType))
                continue;

            var nullability = new NullabilityInfoContext().Create(info);
            var element = nullability.ElementType ?? nullability.GenericTypeArguments.LastOrDefault();
            if (element is not { ReadState: NullabilityState.NotNull } || element.Type.IsValueType)
                continue;

            property.Set = (owner, value) =>
            {
                var elements = value is IDictionary dictionary ? dictionary.Values : value as IEnumerable;
                if (elements?.Cast<object?>().Any(one => one is null) == true)
                    throw new JsonException($"{info.DeclaringType?.Name}.{info.Name} holds a null.");
                set(owner, value);
            };
        }
    }

    /// <summary>
    /// What was read of a file: its text, or why it has none, and its copy, if there is one and it was read. Nothing is
    /// found of a file that has never been written.
    /// </summary>
    public sealed record Found(string? Text, string? Damage, Copy? Copy)
    {
        public static Found Nothing { get; } = new(null, null, null);

        /// <summary>Whether <see cref="Copy"/> says what the copy is: null then means that there is none.</summary>
        public bool IsCopyRead { get; init; }
    }

    /// <summary>The text of the copy that the last write kept, and when it was written.</summary>
    public sealed record Copy(string Text, DateTime WrittenAt);
}
