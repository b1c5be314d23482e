namespace SoundWorld.Client.Startup;

/// <summary>A country or region, and the prefix of its phone numbers.</summary>
internal sealed record CountryCodeData(string CountryName, string DialCode, string CountryCode)
{
    public string Text => $"{DialCode} {CountryName}";
}

/// <summary>The places whose phone numbers can hold an account. The first is the default.</summary>
internal static class CountryCodeDatabase
{
    public static IReadOnlyList<CountryCodeData> AllCountries { get; } =
    [
        new("中国大陆", "+86", "CN"),
        new("中国台湾", "+886", "TW"),
        new("中国香港", "+852", "HK"),
        new("中国澳门", "+853", "MO"),
        new("新加坡", "+65", "SG"),
        new("日本", "+81", "JP"),
        new("韩国", "+82", "KR"),
        new("马来西亚", "+60", "MY"),
        new("泰国", "+66", "TH"),
        new("越南", "+84", "VN"),
        new("缅甸", "+95", "MM"),
    ];
}
