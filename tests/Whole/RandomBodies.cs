using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Bodies of the right type with random contents: a wire message with every field filled at random, or the JSON text of a
/// client record whose members are. A value is now and then one that a careless handler trips over.
/// </summary>
internal sealed class RandomBodies(Random random) : BodyMaker
{
    private static readonly Type[] Messages =
    [
        .. typeof(ExternalMessage).Assembly.GetTypes()
            .Where(type => type.IsClass && !type.IsAbstract && typeof(IMessage).IsAssignableFrom(type)),
    ];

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
            return new StringValue { Value = Json(RecordNamed(name)) }.ToByteString();
        return Message(down?.Body ?? Messages[random.Next(Messages.Length)]).ToByteString();
    }

    /// <summary>A text that a player might type, or one that nobody should.</summary>
    public string Text() =>
        random.Next(6) == 0 ? new string((char)random.Next(0x4e00, 0x9fa5), random.Next(1, 300))
            : Texts[random.Next(Texts.Length)];

    protected override bool Sets(FieldDescriptor field) => random.Next(4) > 0;

    protected override bool Writes(string member) => random.Next(5) > 0;

    protected override bool IsNull() => random.Next(12) == 0;

    protected override int Count() => random.Next(10) switch
    {
        0 => 0,
        9 => random.Next(20, 200),
        var few => few % 4,
    };

    protected override string Text(string name) => Text();

    protected override bool Bool() => random.Next(2) == 0;

    protected override long Number() =>
        random.Next(3) == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : Numbers[random.Next(Numbers.Length)];

    protected override long NarrowNumber() => random.Next(20) == 0 ? Number() : (int)Number();

    protected override double Real() => random.Next(5) switch
    {
        0 => double.NaN,
        1 => double.PositiveInfinity,
        2 => -1e300,
        _ => random.NextDouble() * 100,
    };

    protected override byte[] Bytes()
    {
        var bytes = new byte[random.Next(64)];
        random.NextBytes(bytes);
        return bytes;
    }
}
