using System.Globalization;

namespace SoundWorld.Client.Network;

/// <summary>Small conversions that several features share.</summary>
internal static class CommonUtils
{
    /// <summary>Rounds up. The conversion saturates at both ends, and turns NaN into 0.</summary>
    public static uint FloatToUintCeil(float value) => uint.CreateSaturating(MathF.Ceiling(value));

    /// <summary>The file stem of a voice message recorded now.</summary>
    public static string GenerateRandomFileName(Clock clock) =>
        "voice_msg_" + clock.LocalNow.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture);

    /// <summary>Rounds a coordinate to hundredths, a half going to the even one.</summary>
    public static float positionToFloat(float position) => MathF.Round(position * 100, MidpointRounding.ToEven) / 100;

    public static string positionToFloatStr(float position) => positionToFloat(position).ToString(CultureInfo.CurrentCulture);

    /// <summary>Maps a JSON text whatever the case of its member names. An empty text gives null; a broken one throws.</summary>
    public static T? JsonToBean<T>(string? json)
        where T : class => Json.Parse<T>(json, ignoreCase: true);
}
