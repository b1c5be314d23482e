using System.Globalization;

namespace SoundWorld.Client.Menu;

/// <summary>A setting that is offered as numbered levels, spread evenly between its lowest and its highest value.</summary>
/// <param name="Key">The preference that holds the value.</param>
internal sealed record SettingLevelConfig(string Key, int MinLevel, float MinimumVolume = 0, bool IsSpeed = false)
{
    public const int MaxLevel = 10;

    private const float MinTtsSpeed = 2;
    private const float MaxTtsSpeed = 3.5f;

    /// <summary>Speech has a floor that its first level stands for. Any other volume is simply in tenths.</summary>
    private (int Level, float Value) Bottom =>
        IsSpeed ? (MinLevel, MinTtsSpeed) : MinimumVolume > 0 ? (MinLevel, MinimumVolume) : (0, 0);

    private float Span => (IsSpeed ? MaxTtsSpeed : 1) - Bottom.Value;

    public static string NameOf(int level) => $"{level}级";

    public float ValueOf(int level) =>
        Bottom.Value + (Span * (Math.Clamp(level, MinLevel, MaxLevel) - Bottom.Level) / (MaxLevel - Bottom.Level));

    public int LevelOf(float value)
    {
        var share = Math.Clamp((value - Bottom.Value) / Span, 0, 1);
        return Math.Max(MinLevel, Bottom.Level + (int)MathF.Round(share * (MaxLevel - Bottom.Level)));
    }

    /// <summary>The server's entry that stands for a level: the nearest by its name, or else the one in that position.</summary>
    public MainMenuItem? FindEntry(int level, IReadOnlyList<MainMenuItem> entries)
    {
        var wanted = ValueOf(level);
        var nearest = entries
            .Select(entry => (Entry: entry, Value: ValueNamed(entry.menuName?.Trim() ?? "")))
            .Where(named => named.Value is not null)
            .OrderBy(named => Math.Abs(named.Value.GetValueOrDefault() - wanted));
        return nearest.FirstOrDefault().Entry ?? entries.ElementAtOrDefault(level - MinLevel);
    }

    private float? ValueNamed(string name)
    {
        if (name.EndsWith('级'))
            return int.TryParse(name[..^1], CultureInfo.InvariantCulture, out var level) ? ValueOf(level) : null;

        var isPercent = name.EndsWith('%');
        if (!float.TryParse(isPercent ? name[..^1] : name, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            || float.IsNaN(number))
            return null;

        return IsSpeed && !isPercent ? number : Math.Clamp(isPercent || number > 1 ? number / 100 : number, 0, 1);
    }
}
