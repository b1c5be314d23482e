/*
 * Pins down how forgiving JSON reading is, using one sample class with a member for each kind of
 * value. The lenient read converts between numbers, strings and booleans where the value fits,
 * while the typed read rejects the same texts. Writing is checked against an exact string.
 */
namespace SoundWorld.Tests.Engine.Storage;

public sealed class JsonTests
{
    [Fact]
    public void What_servers_really_send_is_mapped()
    {
        var record = Json.Parse<Sample>("""
            {"id": "9007199254740993", "count": 3.0, "volume": null, "on": 1, "name": 12, "Note": "x", "items": null,
             "states": {"7": true}, "other": [{}]}
            """)!;

        // The id is 2^53 + 1, which a double cannot hold, so it must go from string to long
        // without passing through one. A null volume becomes 0.
        Assert.Equal((9007199254740993, 3, 0f, true, "12"), (record.id, record.count, record.volume, record.on, record.name));
        // "Note" differs from note in case, so it is not matched until ignoreCase is passed below.
        Assert.Null(record.note);
        Assert.Empty(record.items);
        Assert.True(record.states![7]);
        Assert.Equal("x", Json.Parse<Sample>("""{"Note": "x"}""", ignoreCase: true)!.note);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("<html>")]
    [InlineData("[]")]
    [InlineData("""{"count": 1.5}""")]
    [InlineData("""{"count": 3000000000}""")]
    [InlineData("""{"count": "many"}""")]
    [InlineData("""{"name": {}}""")]
    [InlineData("""{"name": "\ud800"}""")]
    [InlineData("""{"states": {"seven": true}}""")]
    public void A_text_that_does_not_fit_is_refused(string text) => Assert.False(Json.TryParse<Sample>(text, out _));

    [Theory]
    [InlineData("""{"id": "9"}""")]
    [InlineData("""{"count": 3.0}""")]
    [InlineData("""{"volume": null}""")]
    [InlineData("""{"on": 1}""")]
    [InlineData("""{"name": 12}""")]
    public void A_typed_read_takes_each_value_only_in_its_own_type(string text)
    {
        // The lenient read must accept the text first, which shows that the typed read fails over
        // the value's type and not over broken JSON.
        Assert.True(Json.TryParse<Sample>(text, out _));
        Assert.Throws<System.Text.Json.JsonException>(() => Json.ParseTyped<Sample>(text));
        var fitting = Json.ParseTyped<Sample>("""{"id": 9, "name": "a", "note": null}""")!;
        Assert.Equal((9L, "a", null), (fitting.id, fitting.name, fitting.note));
    }

    [Fact]
    public void Chinese_is_written_unescaped() => Assert.Equal(
        """{"名字":"你好，\"世界\"","volume":0.3,"states":{"7":"a"},"sizes":{"a":1}}""",
        Json.Write(new
        {
            名字 = "你好，\"世界\"",
            volume = 0.3f,
            states = new Dictionary<long, string> { [7] = "a" },
            sizes = new Dictionary<string, int> { ["a"] = 1 },
        }));

    private sealed class Sample
    {
        /// <summary>
        /// A field among properties: the id checks hold only if fields are mapped as well.
        /// </summary>
        public long id = -1;

        public int count { get; set; }

        public float volume { get; set; }

        public bool on { get; set; }

        public string? name { get; set; }

        public string? note { get; set; }

        public List<string> items { get; set; } = [];

        public Dictionary<long, bool>? states { get; set; }
    }
}
