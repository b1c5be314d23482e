using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace SoundWorld.Engine;

/// <summary>
/// Maps JSON onto plain records: public properties and fields, by exact name. Unknown keys are ignored, and a key that is
/// absent leaves its member as it was, as does null for a member that cannot be null; a list whose items cannot be null
/// drops those that are. Numbers may come quoted, and a text member takes a number or a boolean as written, except through
/// <see cref="ParseTyped{T}"/>. Chinese is written unescaped.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Typed = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepNonNullableMembers } },
    };

    // The same records, with the scalars taken as servers really send them.
    private static readonly JsonSerializerOptions Exact = new(Typed)
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new TolerantScalars() },
    };

    private static readonly JsonSerializerOptions AnyCase = new(Exact) { PropertyNameCaseInsensitive = true };

    private static readonly JsonSerializerOptions ForPeople = new(Exact)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The record, or null for a blank text or the JSON null.</summary>
    /// <exception cref="JsonException">The text is no JSON, or a value does not fit its member.</exception>
    public static T? Parse<T>(string? text, bool ignoreCase = false)
        where T : class => Read<T>(text, ignoreCase ? AnyCase : Exact);

    /// <summary>
    /// As <see cref="Parse{T}"/>, for a format that fixes the type of every value: a value is taken only in its member's own
    /// JSON type, so a number for a text, a quoted number, 1 for true or null for a number does not fit.
    /// </summary>
    /// <exception cref="JsonException">The text is no JSON, or a value does not fit its member.</exception>
    public static T? ParseTyped<T>(string? text)
        where T : class => Read<T>(text, Typed);

    /// <summary>Whether the text holds such a record.</summary>
    public static bool TryParse<T>(string? text, [NotNullWhen(true)] out T? record, bool ignoreCase = false)
        where T : class
    {
        try
        {
            record = Parse<T>(text, ignoreCase);
        }
        catch (JsonException)
        {
            record = null;
        }

        return record is not null;
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Exact);

    /// <summary>Writes indented and without the null members, for a file that somebody may open.</summary>
    public static string WriteForPeople<T>(T record) => JsonSerializer.Serialize(record, ForPeople);

    private static T? Read<T>(string? text, JsonSerializerOptions options)
        where T : class => string.IsNullOrWhiteSpace(text)
        ? null
        : JsonSerializer.Deserialize<T>(text.TrimStart('\uFEFF'), options);

    private static void KeepNonNullableMembers(JsonTypeInfo type)
    {
        foreach (var member in type.Properties)
        {
            if (member is not { PropertyType.IsValueType: false, Set: { } set })
                continue;

            var (takesNull, dropsNullItems) = (member.IsSetNullable, HasNonNullableItems(member));
            member.Set = (record, value) =>
            {
                while (dropsNullItems && value is IList { IsFixedSize: false } items && items.Contains(null))
                    items.Remove(null);
                if (value is not null || takesNull)
                    set(record, value);
            };
        }
    }

    private static bool HasNonNullableItems(JsonPropertyInfo member) =>
        member.AttributeProvider is PropertyInfo property
        && new NullabilityInfoContext().Create(property).GenericTypeArguments is [{ ReadState: NullabilityState.NotNull }];
}
