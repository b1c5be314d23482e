using System.Collections;
using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Com.Brisk.Message;
using Google.Protobuf;

namespace Protocol;

/// <summary>The body that the server sends down a route. A JSON record travels as the text of a <c>StringValue</c>.</summary>
/// <param name="body">The message type on the wire.</param>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DownAttribute(Type body) : Attribute
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Between the values of a list's items, and between the names' values: controls that no text of a body holds.</summary>
    private const char ItemSeparator = '\u001e', NameSeparator = '\u001f';

    private string[][]? _paths;
    private MessageParser? _parser;

    public Type Body => body;

    /// <summary>The name of the record that the text holds as JSON; null for a plain text or any other body.</summary>
    public string? Json { get; init; }

    /// <summary>What the client's texts about the route's messages tell: each its own news, or the newest of one thing.</summary>
    public Telling Tells { get; init; }

    /// <summary>
    /// What an update's message is about: the names of the body's fields, as the schema writes them, or of its record's
    /// members, between spaces, with a dot for one inside another and, through a list, the name read in each of its items.
    /// Two messages of the body tell of the same thing when these agree, whichever route brings them, as a room's state comes
    /// on the route of whatever changed it, and the player's place with a step or without one; so one player's step never
    /// takes the place of another's, and starfish that appear never take the place of the shells before them.
    /// <see cref="Subject.One"/> declares that every message of the body tells of one thing. An update route always declares
    /// it.
    /// </summary>
    public string? About { get; init; }

    /// <summary>The names that <see cref="About"/> reads, each as its path from the body down.</summary>
    public IReadOnlyList<IReadOnlyList<string>> AboutPaths => Paths;

    private string[][] Paths => _paths ??= [.. (About ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(static name => name.Split('.'))];

    private MessageParser Parser =>
        _parser ??= (MessageParser)body.GetProperty("Parser", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>How the route is bound to its body, if it is.</summary>
    public static DownAttribute? Of(Route route) => Routes.Bound.GetValueOrDefault(route);

    /// <summary>
    /// The thing that this message of the route tells the newest state of, equal for every message about the same thing. A
    /// body that cannot be read is taken to be about the one thing that all such bodies are about: its handler has nothing
    /// more to tell of it.
    /// </summary>
    public object SubjectOf(byte[] message)
    {
        if (Paths.Length == 0)
            return new Thing(body, Json, null);

        try
        {
            var values = Json is null ? Fields(Parser.ParseFrom(message)) : Members(StringValue.Parser.ParseFrom(message).Value);
            return new Thing(body, Json, string.Join(NameSeparator, values));
        }
        catch (Exception exception) when (exception is InvalidProtocolBufferException or JsonException)
        {
            return new Thing(body, Json, null);
        }
    }

    private IEnumerable<string> Fields(IMessage message) => Paths.Select(path => FieldAt(message, path, 0));

    // Through a list, every item's value counts, in order: elements that appear are told apart by every one of them.
    private static string FieldAt(object? value, string[] path, int depth) => value switch
    {
        null => "",
        string text => depth == path.Length ? text : "",
        IMessage inner when depth == path.Length => Text(inner),
        IMessage inner => inner.Descriptor.FindFieldByName(path[depth]) is { } field
            ? FieldAt(field.Accessor.GetValue(inner), path, depth + 1)
            : "",
        IEnumerable items => string.Join(ItemSeparator, items.Cast<object>().Select(item => FieldAt(item, path, depth))),
        _ when depth == path.Length => Text(value),
        _ => "",
    };

    private IEnumerable<string> Members(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return Paths.Select(static _ => "");

        using var document = JsonDocument.Parse(text, Lenient);
        return [.. Paths.Select(path => MemberAt(document.RootElement, path, 0))];
    }

    private static string MemberAt(JsonElement value, string[] path, int depth) => value.ValueKind switch
    {
        _ when depth == path.Length => value.GetRawText(),
        JsonValueKind.Object => value.TryGetProperty(path[depth], out var member) ? MemberAt(member, path, depth + 1) : "",
        JsonValueKind.Array => string.Join(ItemSeparator, value.EnumerateArray().Select(item => MemberAt(item, path, depth))),
        _ => "",
    };

    private static string Text(object value) =>
        (value is IMessage inner ? inner.ToString() : Convert.ToString(value, CultureInfo.InvariantCulture)) ?? "";

    /// <summary>One thing that updates tell of: a body, and the values of what its declaration names.</summary>
    private sealed record Thing(Type Body, string? Json, string? Values);

    /// <summary>Read once, from the modules' enumerations, whose member <c>cmd</c> is the module's number.</summary>
    private static class Routes
    {
        public static readonly FrozenDictionary<Route, DownAttribute> Bound = typeof(Route).Assembly.GetTypes()
            .Where(static type => type.IsEnum && type.Namespace == typeof(Route).Namespace && Enum.IsDefined(type, "cmd"))
            .SelectMany(static module => module.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Select(sub => (Route: new Route(Convert.ToInt32(Enum.Parse(module, "cmd")), Convert.ToInt32(sub.GetValue(null))),
                    Down: sub.GetCustomAttribute<DownAttribute>())))
            .Where(static bound => bound.Down is not null)
            .ToFrozenDictionary(static bound => bound.Route, static bound => bound.Down!);
    }
}
