/*
 * Lets System.Text.Json read strings, booleans and numbers across one another's forms. The
 * serializer asks the factory for a converter by exact type and gets a shared one from a fixed
 * table. Reading first reduces a token to its text, which the type's own function then converts,
 * so quoted and bare values follow one path. Writing keeps to the ordinary JSON form, except for
 * fractions that are not finite.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundWorld.Engine;

/// <summary>
/// Reads scalars as servers really send them: null for zero, 64-bit ids in quotes, 3.0 for 3, 1 for true, a number for a text.
/// A value that would lose something on the way is still refused.
/// </summary>
internal sealed class TolerantScalars : JsonConverterFactory
{
    private static readonly Dictionary<Type, JsonConverter> Converters = new()
    {
        [typeof(string)] = new Scalar<string?>(text => text, (json, value) => json.WriteStringValue(value)),
        [typeof(bool)] = new Scalar<bool>(ToBoolean, (json, value) => json.WriteBooleanValue(value)),
        [typeof(int)] = new Scalar<int>(ToNumber<int>, (json, value) => json.WriteNumberValue(value)),
        [typeof(long)] = new Scalar<long>(ToNumber<long>, (json, value) => json.WriteNumberValue(value)),
        [typeof(float)] = new Scalar<float>(ToNumber<float>, WriteFraction),
        [typeof(double)] = new Scalar<double>(ToNumber<double>, WriteFraction),
    };

    public override bool CanConvert(Type typeToConvert) => Converters.ContainsKey(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) => Converters[typeToConvert];

    /// <summary>
    /// Words are tried first, then whole numbers: "2" gives true, "" gives false, and "0.5" throws.
    /// </summary>
    private static bool ToBoolean(string text) => bool.TryParse(text, out var value) ? value : ToNumber<int>(text) != 0;

    /// <summary>
    /// The Float style admits a point and an exponent even for integers, so "3.0" gives 3 and "1e3"
    /// gives 1000, while "3.5" or an overflowing integer throws.
    /// </summary>
    private static T ToNumber<T>(string text)
        where T : struct, INumber<T> =>
        text.Length == 0 ? T.Zero
        : T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number
        : throw new JsonException();

    private static void WriteFraction<T>(Utf8JsonWriter json, T value)
        where T : INumber<T>
    {
        var text = value.ToString(null, CultureInfo.InvariantCulture);
        // JSON has no number for NaN or the infinities, so they go out as strings, which ToNumber
        // parses back.
        if (T.IsFinite(value))
            json.WriteRawValue(text, skipInputValidation: true);
        else
            json.WriteStringValue(text);
    }

    private sealed class Scalar<T>(Func<string, T> convert, Action<Utf8JsonWriter, T> write) : JsonConverter<T>
    {
        /// <summary>
        /// A bare token keeps its spelling, so 1.50 read as a string stays "1.50". ValueSpan is
        /// empty when the token straddles buffer segments, hence the sequence. Objects and arrays
        /// are refused.
        /// </summary>
        public override T? Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.Null => default,
            JsonTokenType.String => convert(reader.GetString()!),
            JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False =>
                convert(Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan)),
            _ => throw new JsonException(),
        };

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => write(writer, value);
    }
}
