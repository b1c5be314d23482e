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
        for (var i = 1; i <= SmsCodes.MostPending; i++)
        {
            _now += TimeSpan.FromMilliseconds(1);
            codes.Issue(Number(i));
        }

        Assert.Equal(SmsCodes.MostPending, codes.Count);
        Assert.Equal("验证码错误或已过期", Assert.Throws<RefusalException>(() => codes.Use(Number(0), first)).Message);

        var last = codes.Issue(Number(0));
        _now += SmsCodes.Lifetime;
        Assert.Equal("验证码错误或已过期", Assert.Throws<RefusalException>(() => codes.Use(Number(0), last)).Message);
        codes.Issue(Number(1));
        Assert.Equal(1, codes.Count);
    }

    private static string Number(int index) => $"+86 139{index:00000000}";
}
