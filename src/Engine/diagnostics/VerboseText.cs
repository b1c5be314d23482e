using System.Globalization;
using System.Runtime.CompilerServices;

namespace SoundWorld.Engine;

/// <summary>Lets the compiler skip an interpolated diagnostic line while the log is not verbose.</summary>
[InterpolatedStringHandler]
public ref struct VerboseText
{
    private DefaultInterpolatedStringHandler _text;

    public VerboseText(int literalLength, int formattedCount, Log log, out bool isWanted)
    {
        IsWanted = isWanted = log.IsVerbose;
        _text = isWanted ? new(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool IsWanted { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value, string? format = null) => _text.AppendFormatted(value, format);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
