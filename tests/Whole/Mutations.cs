using System.Text.Json.Nodes;
using Google.Protobuf;

namespace SoundWorld.Tests.Whole;

/// <summary>Spoils the bodies of real messages in the ways that a faulty or hostile server might.</summary>
internal sealed class Mutations(Random random)
{
    private static readonly string[] OddJson =
    [
        "null", "[]", "{}", "[null]", "0", "-1", "2147483647", "1e300", "true",
        "\"\"", "\"../../escape.ogg\"", "\"file:///etc/passwd\"",
    ];

    public ByteString Spoil(ByteString body) => random.Next(10) switch
    {
        0 => ByteString.Empty,
        1 => ByteString.CopyFrom(body.Span[..random.Next(body.Length + 1)]),
        2 => new StringValue { Value = new string('长', 20_000) }.ToByteString(),
        3 or 4 => body,
        _ => SpoilJson(body) ?? SpoilBytes(body),
    };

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
