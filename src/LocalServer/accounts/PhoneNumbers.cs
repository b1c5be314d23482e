namespace SoundWorld.LocalServer;

/// <summary>
/// What a phone number must look like to name an account: a dial code and a national number of digits only, as long as
/// numbers are under that dial code. It is the key of an account, so no other text may become one.
/// </summary>
internal static class PhoneNumbers
{
    /// <summary>An international number has at most 15 digits, the dial code's included.</summary>
    private const int MostDigits = 15;

    private const int FewestDigits = 6;

    /// <summary>The regions whose mobile numbers all have one length, and the digit they start with where there is one.</summary>
    private static readonly Dictionary<string, (int Length, string Start)> Mobiles = new()
    {
        ["+86"] = (11, "1"),
        ["+852"] = (8, ""),
        ["+853"] = (8, ""),
        ["+65"] = (8, ""),
    };

    /// <summary>The number as an account keeps it, as in "+86 13800000000". Blanks around the national number are dropped.</summary>
    /// <exception cref="RefusalException">It is no phone number.</exception>
    public static string Full(string dialCode, string phone)
    {
        if (string.IsNullOrWhiteSpace(dialCode))
            throw new RefusalException("请选择国家代码");
        if (dialCode is not ['+', >= '1' and <= '9', ..] || dialCode.Length > 4 || !IsDigits(dialCode[1..]))
            throw new RefusalException("国家代码不正确");

        var national = phone.Trim();
        if (national == "")
            throw new RefusalException("请输入手机号");
        if (!IsDigits(national) || !Fits(dialCode, national))
            throw new RefusalException("手机号格式不正确");
        return $"{dialCode} {national}";
    }

    private static bool Fits(string dialCode, string national) => Mobiles.TryGetValue(dialCode, out var mobile)
        ? national.Length == mobile.Length && national.StartsWith(mobile.Start, StringComparison.Ordinal)
        : national.Length >= FewestDigits && national.Length + dialCode.Length - 1 <= MostDigits;

    private static bool IsDigits(string text) => text.All(char.IsAsciiDigit);
}
