using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SoundWorld.Client;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Makes a body of the right type for a route: a wire message, or the JSON text of the client record that the route names,
/// walked a few levels deep. What goes into each field, and which fields are set at all, is the maker's own.
/// </summary>
internal abstract class BodyMaker
{
    private const int Depth = 4;

    private static readonly Dictionary<string, Type> Records = typeof(AppServices).Assembly.GetTypes()
        .Where(type => type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition)
        .GroupBy(type => type.Name)
        .ToDictionary(group => group.Key, group => group.First());

    private static readonly JsonSerializerOptions Shapes = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static bool IsRecord(string name) => Records.ContainsKey(name);

    /// <summary>The client's record of that name, which a route's body names.</summary>
    public static Type RecordNamed(string name) => Records[name];

    /// <summary>The wire message of that type, its fields made to the depth.</summary>
    public IMessage Message(Type type) => Message(type, Depth);

    /// <summary>The JSON text of that record, its members made to the depth.</summary>
    public string Json(Type record) => Value(record, "", Depth)?.ToJsonString() ?? "null";

    /// <summary>Whether a field of a wire message is set.</summary>
    protected abstract bool Sets(FieldDescriptor field);

    /// <summary>Whether a member of a record is written.</summary>
    protected abstract bool Writes(string member);

    /// <summary>Whether a member that is written is written as null.</summary>
    protected abstract bool IsNull();

    /// <summary>How many items a list or a map gets.</summary>
    protected abstract int Count();

    /// <param name="name">The field's or member's name.</param>
    protected abstract string Text(string name);

    protected abstract bool Bool();

    protected abstract long Number();

    /// <summary>A number for a record's member of a narrow whole type.</summary>
    protected abstract long NarrowNumber();

    protected abstract double Real();

    /// <returns>Null to leave the field unset.</returns>
    protected abstract byte[]? Bytes();

    private IMessage Message(Type type, int depth)
    {
        var message = (IMessage)Activator.CreateInstance(type)!;
        if (depth == 0)
            return message;

        foreach (var field in message.Descriptor.Fields.InDeclarationOrder().Where(Sets))
        {
            if (field.IsMap)
                continue;
            if (field.IsRepeated)
            {
                var list = (IList)field.Accessor.GetValue(message);
                for (var count = Count(); count > 0; count--)
                {
                    if (Scalar(field, depth) is { } item)
                        list.Add(item);
                }
            }
            else if (Scalar(field, depth) is { } value)
            {
                field.Accessor.SetValue(message, value);
            }
        }

        return message;
    }

    private object? Scalar(FieldDescriptor field, int depth) => field.FieldType switch
    {
        FieldType.Message or FieldType.Group => Message(field.MessageType.ClrType, depth - 1),
        FieldType.String => Text(field.Name),
        FieldType.Bytes => Bytes() is { } bytes ? ByteString.CopyFrom(bytes) : null,
        FieldType.Bool => Bool(),
        FieldType.Double => Real(),
        FieldType.Float => (float)Real(),
        FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, (int)Number()),
        FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => (int)Number(),
        FieldType.UInt32 or FieldType.Fixed32 => (uint)Number(),
        FieldType.UInt64 or FieldType.Fixed64 => (ulong)Number(),
        _ => Number(),
    };

    private JsonNode? Value(Type type, string name, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (IsNull())
            return null;
        if (type == typeof(string))
            return Text(name);
        if (type == typeof(bool))
            return Bool();
        if (type.IsEnum)
            return Number() % 8;
        if (type == typeof(double) || type == typeof(float) || type == typeof(decimal))
            return Real() is var real && double.IsFinite(real) ? real : 0;

        // Mostly a number that fits the member, so that the record is read and its handler runs.
        if (type == typeof(long))
            return Number();
        if (type.IsPrimitive)
            return NarrowNumber();

        var shape = Shapes.GetTypeInfo(type);
        if (depth == 0 || shape.Kind == JsonTypeInfoKind.None)
            return shape.Kind == JsonTypeInfoKind.Enumerable ? new JsonArray() : new JsonObject();
        if (shape.Kind == JsonTypeInfoKind.Enumerable)
            return new JsonArray([.. Enumerable.Range(0, Count()).Select(_ => Value(shape.ElementType!, name, depth - 1))]);
        if (shape.Kind == JsonTypeInfoKind.Dictionary)
        {
            return new JsonObject(Enumerable.Range(0, Count())
                .Select(index => KeyValuePair.Create($"{index}", Value(shape.ElementType!, name, depth - 1))));
        }

        var members = new JsonObject();
        foreach (var member in shape.Properties.Where(member => Writes(member.Name)))
            members[member.Name] = Value(member.PropertyType, member.Name, depth - 1);
        return members;
    }
}
