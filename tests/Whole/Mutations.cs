using System.Text.Json.Nodes;
using Google.Protobuf;

namespace SoundWorld.Tests.Whole;

/// <summary>Spoils bodies in the ways that a faulty or hostile server might.</summary>
internal sealed class Mutations(Random random)
{
    /// <summary>The largest frame that the client reads; a larger one ends the connection.</summary>
    private const int LargestFrame = 65_536;

    private static readonly string[] OddJson =
    [
        "null", "[]", "{}", "[null]", "0", "-1", "2147483647", "1e300", "true",
        "\"\"", "\"../../escape.ogg\"", "\"file:///etc/passwd\"",
    ];

    public ByteString Spoil(ByteString body) => random.Next(10) switch
    {
        0 => ByteString.Empty,
        1 => ByteString.CopyFrom(body.Span[..random.Next(body.Length + 1)]),
        2 => Oversized(body),
        3 => Reordered(body),
        4 => body,
        _ => SpoilJson(body) ?? SpoilBytes(body),
    };

    /// <summary>
    /// The body's fields shuffled, some of them repeated, and fields that its type does not have among them. A body that is
    /// no message comes back as it is.
    /// </summary>
    public ByteString Reordered(ByteString body)
    {
        if (Fields(body) is not { } fields)
            return body;

        var output = new MemoryStream();
        var repeated = fields.SelectMany(field => Enumerable.Repeat(field, random.Next(4) == 0 ? 2 : 1));
        foreach (var field in repeated.OrderBy(_ => random.Next()))
        {
            output.Write(field);
            if (random.Next(3) == 0)
                output.Write(UnknownField());
        }

        return ByteString.CopyFrom(output.ToArray());
    }

    /// <summary>A body of the largest size that arrives, its fields repeated to fill it; now and then one that is too large.
    /// </summary>
    public ByteString Oversized(ByteString body)
    {
        var size = random.Next(5) == 0 ? LargestFrame + 1 : LargestFrame - 64;
        if (Fields(body) is not [_, ..] fields)
            return new StringValue { Value = new string('长', size / 3) }.ToByteString();

        var bytes = new List<byte>(size);
        for (var i = 0; bytes.Count + fields[i % fields.Count].Length <= size; i++)
            bytes.AddRange(fields[i % fields.Count]);
        return ByteString.CopyFrom([.. bytes]);
    }

    /// <summary>The raw fields of a message in wire order; null if the bytes are no message.</summary>
    private static List<byte[]>? Fields(ByteString body)
    {
        var bytes = body.ToByteArray();
        var input = new CodedInputStream(bytes);
        List<byte[]> fields = [];
        try
        {
            while (!input.IsAtEnd)
            {
                var start = (int)input.Position;
                input.ReadTag();
                input.SkipLastField();
                fields.Add(bytes[start..(int)input.Position]);
            }
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }

        return fields;
    }

    private byte[] UnknownField()
    {
        var output = new MemoryStream();
        var writer = new CodedOutputStream(output);
        var number = random.Next(100, 5000);
        switch (random.Next(3))
        {
            case 0:
                writer.WriteTag(number, WireFormat.WireType.Varint);
                writer.WriteInt64(random.NextInt64());
                break;
            case 1:
                writer.WriteTag(number, WireFormat.WireType.Fixed32);
                writer.WriteFixed32((uint)random.Next());
                break;
            default:
                writer.WriteTag(number, WireFormat.WireType.LengthDelimited);
                writer.WriteString(new string('未', random.Next(40)));
                break;
        }

        writer.Flush();
        return output.ToArray();
    }

    private ByteString SpoilBytes(ByteString body)
    {
        var bytes = body.ToByteArray();
        for (var left = random.Next(1, 4); left > 0 && bytes.Length > 0; left--)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(7));
        return ByteString.CopyFrom(bytes);
    }

    /// <summary>Replaces one value anywhere in a JSON body; null for any other body.</summary>
    private ByteString? SpoilJson(ByteString body)
    {
        if (AsJson(body) is not { } root || Descendants(root).ToArray() is not [_, ..] nodes)
            return null;

        nodes[random.Next(nodes.Length)].ReplaceWith(JsonNode.Parse(OddJson[random.Next(OddJson.Length)]));
        return new StringValue { Value = Json.Write(root) }.ToByteString();
    }

    private static JsonNode? AsJson(ByteString body)
    {
        try
        {
            return Json.TryParse<JsonNode>(StringValue.Parser.ParseFrom(body).Value, out var root) ? root : null;
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }

    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        var children = node is JsonObject members ? members.Select(member => member.Value) : node as JsonArray ?? [];
        return children.OfType<JsonNode>().SelectMany(child => Descendants(child).Prepend(child));
    }
}
