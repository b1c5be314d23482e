using System.Globalization;
using Protocol.SceneExt;

namespace SoundWorld.Client.Menu;

/// <summary>A character or a building on the map, and the words for it.</summary>
/// <param name="Pos">The server's own description of the place, which is better than coordinates.</param>
internal sealed record CurrentMapLocationDto(string Code, string Name, int Type, float X, float Y, float Z, string Pos = "")
{
    public static CurrentMapLocationDto FromXyInfo(XyInfoProto source) =>
        new(source.Code, source.Name, source.Type, source.X, source.Y, source.Z);

    public string BuildName() => !string.IsNullOrWhiteSpace(Name) ? Name : !string.IsNullOrWhiteSpace(Code) ? Code : "未命名位置";

    public string BuildCoordinateText()
    {
        if (!string.IsNullOrWhiteSpace(Pos))
            return Pos;

        var floor = Type switch
        {
            0 => FormatCoordinate(Y + 1) + "楼，",
            -1 when !IsZero(Y) => FormatCoordinate(Y + 1) + "层，",
            _ => "",
        };
        return $"{floor}坐标:({FormatCoordinate(X)},{FormatCoordinate(Z)})";
    }

    private static string FormatCoordinate(float value) =>
        value.ToString("0.##", CultureInfo.InvariantCulture) is var text and not "-0" ? text : "0";

    private static bool IsZero(float value) => Math.Abs(value) < 0.001f;
}

/// <summary>The server's list of a map's buildings.</summary>
internal sealed class MapElemsResponse
{
    public List<MapElemDto?> elems { get; set; } = [];
}

/// <summary>One building.</summary>
internal sealed class MapElemDto
{
    public string name { get; set; } = "";

    public string code { get; set; } = "";

    public int type { get; set; }

    public int x { get; set; }

    public int y { get; set; }

    public int z { get; set; }

    public string pos { get; set; } = "";

    public CurrentMapLocationDto ToLocation() => new(code, name, type, x, y, z, pos);
}
