using System.Text.RegularExpressions;

namespace SoundWorld.Desktop.Speech;

/// <summary>Rewrites a text into clauses that the synthesiser pronounces as a Mandarin speaker would.</summary>
internal static partial class MandarinText
{
    /// <summary>The symbols that are said aloud within a sentence. The synthesiser would name them in English.</summary>
    private const string SpokenSymbols = "+*#@&=/%×÷℃°¥";

    private static readonly Dictionary<char, string> SymbolNames =
        ("+加 *星号 #井号 @艾特 &和 =等于 /斜杠 %百分号 ×乘 ÷除以 ℃摄氏度 °度 ¥元 $美元 ,逗号 .点 。句号 、顿号 !感叹号 ?问号 :冒号 ;分号 -减号 " +
         "_下划线 ~波浪号 (左括号 )右括号 [左方括号 ]右方括号 {左花括号 }右花括号 <小于号 >大于号 \\反斜杠 |竖线 ^脱字号 '单引号 \"双引号 `反引号")
        .Split(' ').Append(" 空格").ToDictionary(entry => entry[0], entry => entry[1..]);

    /// <param name="spellOut">Says every character by itself, as is needed to check a password.</param>
    public static string[] ToClauses(string text, bool spellOut = false)
    {
        text = string.Concat(text.Select(ToHalfWidth));

        // A lone character is the echo of a key, so even a comma must make a sound.
        text = spellOut || text.Length == 1 ? Spell(text) : MandarinNumbers.WriteOut(text);
        text = Letters().Replace(text, letters => $" {string.Join(' ', letters.Value.ToUpperInvariant().ToCharArray())} ");
        text = Symbol().Replace(text, symbol => ReadSymbol(symbol.Value[0]));
        return [.. Clause().Matches(Polyphones.Correct(text)).Select(clause => clause.Value.Trim())];
    }

    private static char ToHalfWidth(char character) => character is >= '！' and <= '～' ? (char)(character - '！' + '!') : character;

    private static string Spell(string text) =>
        string.Join(' ', MandarinNumbers.Digits(text).Select(mark => SymbolNames.GetValueOrDefault(mark, $"{mark}")));

    /// <summary>Only full-width marks make the synthesiser pause when no space follows.</summary>
    private static string ReadSymbol(char symbol) => symbol switch
    {
        '。' or '.' or '\n' => "。",
        '!' => "！",
        '?' => "？",
        ',' or '、' or ':' or ';' or '…' or '—' or '|' or '(' or ')' or '【' or '】' => "，",
        _ => SpokenSymbols.Contains(symbol) ? SymbolNames[symbol] : " ",
    };

    /// <summary>Abbreviations, single letters and runs without a vowel. Other words are read as pinyin or English.</summary>
    [GeneratedRegex("(?<![A-Za-z]'?)(?:[A-Z]{1,5}|[a-z]|[b-df-hj-np-tv-xz]+|id|vip)(?!'?[A-Za-z])")]
    private static partial Regex Letters();

    [GeneratedRegex(@"(?!(?<=[A-Za-z])'[a-z])[^\p{L}\p{N} ]")]
    private static partial Regex Symbol();

    /// <summary>Bounded in length, because a clause that is being synthesised holds up a more urgent text.</summary>
    [GeneratedRegex(@"[\p{L}\p{N}][^，。！？]{0,80}[A-Za-z0-9]{0,20}[，。！？]?")]
    private static partial Regex Clause();
}
