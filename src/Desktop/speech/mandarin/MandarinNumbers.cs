using System.Text.RegularExpressions;

namespace SoundWorld.Desktop.Speech;

/// <summary>
/// Writes numbers out as they are said. Left to itself the synthesiser reads 1005 as 一千五, which means 1500, and 20000
/// as 二十千, and it drops the decimal point.
/// </summary>
internal static class MandarinNumbers
{
    private const string Numerals = "零一二三四五六七八九";
    private const string MeasureWords = "个只条件张位名人次步米秒天周份颗枚瓶块元斤种项把本杯场局轮票圈首句段页格下";

    /// <summary>Phone numbers have eleven digits; no amount in the game has.</summary>
    private const int LongestAmount = 10;

    private const RegexOptions AsciiDigitsOnly = RegexOptions.ECMAScript;

    private static readonly (long Size, string Name)[] Units =
        [(100_000_000, "亿"), (10_000, "万"), (1000, "千"), (100, "百"), (10, "十")];

    /// <summary>Applied in this order; the last takes whatever digits are left.</summary>
    private static readonly (Regex Pattern, MatchEvaluator Reading)[] Rules =
    [
        Rule(@"(?<!\d)(\d{4})[-/](\d\d?)[-/](\d\d?)(?!\d)", g => $"{Digits(g[1])}年{Amount(g[2])}月{Amount(g[3])}日"),
        Rule(@"(?<![\d:])([01]?\d|2[0-3]):([0-5]\d)(?::([0-5]\d))?(?![\d:])",
            g => $"{Amount(g[1])}点{OnTheClock(g[2], "分")}{OnTheClock(g[3], "秒")}"),
        Rule(@"(?<=(?:码|号|ID|id)[为是: ]{0,3})\d{3,}|(?<!\d)(?:19|20)\d\d(?=年)", g => Digits(g[0])),
        Rule(@"(?<=\d)[-~](?=\d)", _ => "到"),
        Rule(@"(?<![A-Za-z])-(?=\d)", _ => "负"),
        Rule(@"(\d+(?:\.\d+)?)%", g => $"百分之{g[1]}"),
        Rule(@"(\d+)((?:\.\d+)+)", g => Amount(g[1]) + Digits(g[2]).Replace('.', '点')),
        Rule($@"(?<![\d第/])2(?=[{MeasureWords}]|分钟|小时|[千万亿])", _ => "两"),
        Rule(@"\d+", g => g[0] is ['0', ..] ? Digits(g[0]) : Amount(g[0])),
    ];

    public static string WriteOut(string text) =>
        Rules.Aggregate(text, (sofar, rule) => rule.Pattern.Replace(sofar, rule.Reading));

    /// <summary>Reads digit by digit, as for a code.</summary>
    public static string Digits(string text) => string.Concat(text.Select(c => char.IsAsciiDigit(c) ? Numerals[c - '0'] : c));

    private static (Regex, MatchEvaluator) Rule(string pattern, Func<string[], string> read) =>
        (new Regex(pattern, AsciiDigitsOnly), match => read([.. match.Groups.Values.Select(group => group.Value)]));

    private static string OnTheClock(string digits, string unit) => digits switch
    {
        "" or "00" => "",
        ['0', _] => Digits(digits) + unit,
        _ => Amount(digits) + unit,
    };

    private static string Amount(string digits)
    {
        if (digits.Length > LongestAmount)
            return Digits(digits);

        var words = Amount(long.Parse(digits));
        return words.StartsWith("一十", StringComparison.Ordinal) ? words[1..] : words;
    }

    private static string Amount(long number)
    {
        if (number < 10)
            return Numerals[(int)number].ToString();

        var (size, name) = Array.Find(Units, unit => unit.Size <= number);
        var (count, rest) = Math.DivRem(number, size);
        var head = (count == 2 && size >= 1000 ? "两" : Amount(count)) + name;
        return rest == 0 ? head : head + (rest < size / 10 ? "零" : "") + Amount(rest);
    }
}
