/*
 * Checks the limits on login codes: how many are pending, how long they live, how many wrong tries
 * they allow and how soon a number may ask again. SmsCodes reads the time from _now, which the
 * tests move by hand, so no test really waits.
 */
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class SmsCodesTests
{
    private DateTimeOffset _now = DateTimeOffset.UnixEpoch;

    [Fact]
    public void Expired_codes_are_pruned_and_the_oldest_goes_when_too_many_are_out()
    {
        var codes = new SmsCodes(() => _now);
        var first = codes.Issue(Number(0));
        // Together with number 0 this issues MostPending + 1 codes, one more than fit. The
        // millisecond steps make number 0 the oldest, so it is the one dropped.
        for (var i = 1; i <= SmsCodes.MostPending; i++)
        {
            _now += TimeSpan.FromMilliseconds(1);
            codes.Issue(Number(i));
        }

        Assert.Equal(SmsCodes.MostPending, codes.Count);
        Assert.Equal("验证码错误或已过期", Assert.Throws<RefusalException>(() => codes.Use(Number(0), first)).Message);

        _now += SmsCodes.ResendAfter;
        var last = codes.Issue(Number(0));
        // A code is already refused at exactly its lifetime, not just after it.
        _now += SmsCodes.Lifetime;
        Assert.Equal("验证码错误或已过期", Assert.Throws<RefusalException>(() => codes.Use(Number(0), last)).Message);
        codes.Issue(Number(1));
        Assert.Equal(1, codes.Count);
    }

    [Fact]
    public void A_number_waits_to_ask_again_whether_its_code_was_used_up_or_pushed_out()
    {
        var codes = new SmsCodes(() => _now);
        var code = codes.Issue(Number(0));
        // Swaps in "1111" if the real code happens to be "0000", so each try is surely wrong.
        for (var time = 0; time < SmsCodes.MostTries; time++)
            Assert.ThrowsAny<RefusalException>(() => codes.Use(Number(0), code == "0000" ? "1111" : "0000"));
        Assert.Equal("验证码已发送，请25秒后再获取", Assert.Throws<RefusalException>(() => codes.Issue(Number(0))).Message);

        _now += SmsCodes.ResendAfter;
        codes.Issue(Number(0));
        for (var i = 1; i <= SmsCodes.MostPending; i++)
            codes.Issue(Number(i));
        // Number 0's code has been pushed out by now, but its wait goes on: 25 s less 10 s leaves
        // 15.
        _now += TimeSpan.FromSeconds(10);
        Assert.Equal("验证码已发送，请15秒后再获取", Assert.Throws<RefusalException>(() => codes.Issue(Number(0))).Message);

        // So many waits at once is a flood: nobody new is sent a code until the earliest wait is over.
        for (var i = SmsCodes.MostPending + 1; i < SmsCodes.MostWaiting; i++)
            codes.Issue(Number(i));
        Assert.Equal("获取验证码的人太多，请15秒后再获取", Assert.Throws<RefusalException>(() => codes.Issue(Number(-1))).Message);
        _now += TimeSpan.FromSeconds(15);
        codes.Issue(Number(-1));
        Assert.Equal(SmsCodes.MostPending, codes.Count);
    }

    private static string Number(int index) => $"+86 139{index + 1:00000000}";
}
