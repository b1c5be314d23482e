namespace SoundWorld.Client.Nfc;

/// <summary>Finds a ring's token in the text on its tag: the bare token, or an address on the ring service's own host.</summary>
internal sealed class NfcTokenParser(string trustedHost)
{
    private const string NfcPathPrefix = "/n/";
    private const StringComparison AnyCase = StringComparison.OrdinalIgnoreCase;

    /// <summary>The token, or an empty text for a tag that is no ring.</summary>
    public string ExtractToken(string rawNdef)
    {
        var text = rawNdef.Trim();
        if (!text.StartsWith("http://", AnyCase) && !text.StartsWith("https://", AnyCase))
            return text;

        return Web.TryParseAddress(text, out var address)
            && address.Host.Equals(trustedHost, AnyCase)
            && address.AbsolutePath.StartsWith(NfcPathPrefix, AnyCase)
                ? Uri.UnescapeDataString(address.AbsolutePath[NfcPathPrefix.Length..])
                : "";
    }
}
