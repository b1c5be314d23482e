using System.Globalization;

namespace SoundWorld.Client.Network;

/// <summary>Reads the numbers that the server and older stores keep as texts, in either decimal separator.</summary>
internal static class StoredNumbers
{
    public static float ParseFloatValue(string? value, float defaultValue) =>
        TryParseFloat(value, out var parsed) ? parsed : defaultValue;

    // "NaN" parses, but would pass every clamp and silence whatever it is the volume of.
    public static bool TryParseFloat(string? value, out float parsed) =>
        (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out parsed)
            || float.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out parsed))
        && !float.IsNaN(parsed);
}
