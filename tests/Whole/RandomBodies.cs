using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SoundWorld.Client;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Bodies of the right type with random contents: a wire message with every field filled at random, or the JSON text of a
/// client record whose members are. A value is now and then one that a careless handler trips over.
/// </summary>
internal sealed class RandomBodies(Random random)
{
    private const int Depth = 4;

    private static readonly Type[] Messages =
    [
        .. typeof(ExternalMessage).Assembly.GetTypes()
            .Where(type => type.IsClass && !type.IsAbstract && typeof(IMessage).IsAssignableFrom(type)),
    ];

    private static readonly Dictionary<string, Type> Records = typeof(AppServices).Assembly.GetTypes()
        .Where(type => type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition)
        .GroupBy(type => type.Name)
        .ToDictionary(group => group.Key, group => group.First());

    private static readonly JsonSerializerOptions Shapes = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly string[] Texts =
    [
        "", " ", "0", "-1", "1", "null", "{}", "[]", "\0", "\n\n", "声音小岛", "😀", "../../escape.ogg", "/etc/passwd",
        "file:///etc/passwd", "https://sounds.test/x.ogg", "C:\\Windows\\win.ini", "%s%n", "{0}", "\"", "<b>",
        "99999999999999999999", "1e9", "0.5", "-0", "NaN",
    ];

    private static readonly long[] Numbers = [0, 1, -1, 2, 3, 7, 100, int.MaxValue, int.MinValue, long.MaxValue, long.MinValue];

    /// <summary>The type named by the route catalogue, or any wire message at all.</summary>
    public ByteString For(DownAttribute? down)
    {
        if (down?.Json is { } name)
            return new StringValue { Value = Json(Records[name]) }.ToByteString();
        return Message(down?.Body ?? Messages[random.Next(Messages.Length)], Depth).ToByteString();
    }

    /// <summary>The JSON text of that record, members filled at random.</summary>
    public string Json(Type record) => Value(record, Depth)?.ToJsonString() ?? "null";

    public static bool IsRecord(string name) => Records.ContainsKey(name);

    /// <summary>The client's record of that name, which a route's body names.</summary>
    public static Type RecordNamed(string name) => Records[name];

    /// <summary>A text that a player might type, or one that nobody should.</summary>
    public string Text() =>
        random.Next(6) == 0 ? new string((char)random.Next(0x4e00, 0x9fa5), random.Next(1, 300))
            : Texts[random.Next(Texts.Length)];

    private IMessage Message(Type type, int depth)
    {
        var message = (IMessage)Activator.CreateInstance(type)!;
        if (depth == 0)
            return message;

        foreach (var field in message.Descriptor.Fields.InDeclarationOrder().Where(_ => random.Next(4) > 0))
        {
            if (field.IsMap)
                continue;
            if (field.IsRepeated)
            {
                var list = (IList)field.Accessor.GetValue(message);
                for (var count = Count(); count > 0; count--)
                    list.Add(Scalar(field, depth));
            }
            else
            {
                field.Accessor.SetValue(message, Scalar(field, depth));
            }
        }

        return message;
    }

    private object Scalar(FieldDescriptor field, int depth) => field.FieldType switch
    {
        FieldType.Message or FieldType.Group => Message(field.MessageType.ClrType, depth - 1),
        FieldType.String => Text(),
        FieldType.Bytes => ByteString.CopyFrom(Bytes()),
        FieldType.Bool => random.Next(2) == 0,
        FieldType.Double => Real(),
        FieldType.Float => (float)Real(),
        FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, (int)Number()),
        FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => (int)Number(),
        FieldType.UInt32 or FieldType.Fixed32 => (uint)Number(),
        FieldType.UInt64 or FieldType.Fixed64 => (ulong)Number(),
        _ => Number(),
    };

    private JsonNode? Value(Type type, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (random.Next(12) == 0)
            return null;
        if (type == typeof(string))
            return Text();
        if (type == typeof(bool))
            return random.Next(2) == 0;
        if (type.IsEnum)
            return Number() % 8;
        if (type == typeof(double) || type == typeof(float) || type == typeof(decimal))
            return Real() is var real && double.IsFinite(real) ? real : 0;

        // Mostly a number that fits the member, so that the record is read and its handler runs.
        if (type == typeof(long))
            return Number();
        if (type.IsPrimitive)
            return random.Next(20) == 0 ? Number() : (int)Number();

        var shape = Shapes.GetTypeInfo(type);
        if (depth == 0 || shape.Kind == JsonTypeInfoKind.None)
            return shape.Kind == JsonTypeInfoKind.Enumerable ? new JsonArray() : new JsonObject();
        if (shape.Kind == JsonTypeInfoKind.Enumerable)
            return new JsonArray([.. Enumerable.Range(0, Count()).Select(_ => Value(shape.ElementType!, depth - 1))]);
        if (shape.Kind == JsonTypeInfoKind.Dictionary)
        {
            return new JsonObject(Enumerable.Range(0, Count())
                .Select(index => KeyValuePair.Create($"{index}", Value(shape.ElementType!, depth - 1))));
        }

        var members = new JsonObject();
        foreach (var member in shape.Properties.Where(_ => random.Next(5) > 0))
            members[member.Name] = Value(member.PropertyType, depth - 1);
        return members;
    }

    private int Count() => random.Next(10) switch
    {
        0 => 0,
        9 => random.Next(20, 200),
        var few => few % 4,
    };

    private long Number() =>
        random.Next(3) == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : Numbers[random.Next(Numbers.Length)];

    private double Real() => random.Next(5) switch
    {
        0 => double.NaN,
        1 => double.PositiveInfinity,
        2 => -1e300,
        _ => random.NextDouble() * 100,
    };

    private byte[] Bytes()
    {
        var bytes = new byte[random.Next(64)];
        random.NextBytes(bytes);
        return bytes;
    }
}
