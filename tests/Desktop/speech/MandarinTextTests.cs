/*
 * Checks how MandarinText turns written text into clauses for speech: numbers, dates, symbols,
 * characters with several readings, and spelling out. The tables join the clauses and strip
 * spaces, so they test wording and not where a text is cut; the abbreviation test compares the
 * clauses themselves.
 */
using CsCheck;
using SoundWorld.Desktop.Speech;

namespace SoundWorld.Tests.Desktop.Speech;

public sealed class MandarinTextTests
{
    [Theory]
    [InlineData("10级，15，110，1005，20000，100200，120000305", "十级，十五，一百一十，一千零五，两万，十万零二百，一亿两千万零三百零五")]
    [InlineData("第2个，2个，12个，2.5米，-3，50%，1-10", "第二个，两个，十二个，二点五米，负三，百分之五十，一到十")]
    [InlineData("13800138000，验证码：6571，007", "一三八零零一三八零零零，验证码，六五七一，零零七")]
    [InlineData("2026-01-09 08:05，12:00", "二零二六年一月九日八点零五分，十二点")]
    [InlineData("打开地图，慢慢地走，音乐，快乐，重试，重量", "打开di4图，慢慢de5走，音yue4，快乐，chong2试，重量")]
    [InlineData("【系统】+86 [[a]] 😀好", "系统，加八十六A好")]
    [InlineData("，", "逗号")]
    [InlineData("#", "井号")]
    [InlineData("……", "")]
    public void Text_is_rewritten_as_it_is_said(string text, string said) =>
        Assert.Equal(said, string.Concat(MandarinText.ToClauses(text)).Replace(" ", ""));

    [Fact]
    public void Abbreviations_and_secrets_are_spelt_and_words_are_not()
    {
        Assert.Equal(["V I P 商店，", "M P 三，", "Tom's world"], MandarinText.ToClauses("ＶＩＰ商店，mp3，Tom's world"));
        Assert.Equal("AB一二下划线", MandarinText.ToClauses("ab12_", spellOut: true).Single().Replace(" ", ""));
    }

    [Fact]
    public void No_text_that_another_player_can_type_breaks_the_rules() =>
        Gen.String[Gen.Char["0129٣.:-%/年个号地aZ' \n\0\ud83d"], 0, 200].Sample(
            text => MandarinText.ToClauses(text).All(clause => clause.Length is > 0 and < 120), iter: 2000);
}
